/*
 * Checks how settings JSON becomes KiroSettings and how the app starts on it. The tests that start
 * an app pass the JSON to a FrameworkHost, then read the static KiroSettings.settings, the active
 * scene or the log, which is meaningful only after the start and while that host lives. The asset
 * version test instead builds KiroSettingsData by hand on a bare host, and the reader test needs
 * no host because it only inspects types.
 */
using Engine;
using Kiro;
using Kiro.Localization;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void Without_a_settings_file_the_app_starts_on_the_data_defaults()
    {
        using var fw = new FrameworkHost(settingsJson: null, debugLog: false);
        fw.StartApp();

        var s = KiroSettings.settings;
        Assert.Equal("MainMenu", s.first_scene_name);
        Assert.Equal(0.5f, s.transition_duration);
        Assert.Equal([Languages.Language.English, Languages.Language.Russian], s.available_languages);
        Assert.Equal(TextFormat.none, s.locale_text_format);
        Assert.Equal(TransitionMethod.Tween, s.transition_method);
        Assert.Equal(0.3f, s.audio_groups[2].volume_multiplier);
        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1, fw.Log.Count("KiroSettings ►"));
    }

    [Theory]
    [InlineData("this is { not json", "is not JSON")]
    [InlineData("[1, 2, 3]", "is not a JSON object")]
    [InlineData("{ \"transition_duration\": \"fast\", \"available_languages\": [\"Klingon\"], \"scene_loader_debug\": true }", "ignored transition_duration")]
    [InlineData("{ \"first_scene_name\": \"Atlantis\", \"transition_method\": 7, \"scene_loader_debug\": true }", "ignored first_scene_name (unknown scene 'Atlantis'), transition_method")]
    [InlineData("{ \"\\ud800\": 1, \"scene_loader_debug\": true }", "ignored a field whose name is not valid text")]
    [InlineData("{ \"store_addresses\": { \"\\udc00\": \"x\" }, \"scene_loader_debug\": true }", "ignored store_addresses: a field whose name is not valid text")]
    [InlineData("{ \"first_scene_name\": \"\\ud800\", \"scene_loader_debug\": true }", "ignored first_scene_name (not a text)")]
    public void A_bad_settings_file_starts_the_app_on_the_data_defaults_with_one_line(string json, string expected)
    {
        using var fw = new FrameworkHost(json);
        fw.StartApp();

        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(0.5f, KiroSettings.settings.transition_duration);
        Assert.Equal(TransitionMethod.Tween, KiroSettings.settings.transition_method);
        Assert.Equal([Languages.Language.English, Languages.Language.Russian], KiroSettings.settings.available_languages);
        // One line however many fields are rejected; the Atlantis case names two of them,
        // separated by a comma.
        Assert.Equal(1, fw.Log.Count("KiroSettings ►"));
        Assert.True(fw.Log.Contains(expected), string.Join("\n", fw.Log.Entries));
    }

    [Fact]
    public void Good_fields_of_a_partly_wrong_file_are_kept()
    {
        // Only audio_groups has the wrong kind, text instead of a list, so it alone falls back to
        // its three default groups while its neighbours keep the file's values.
        using var fw = new FrameworkHost("{ \"transition_duration\": 0.25, \"first_scene_name\": \"A\", \"audio_groups\": \"loud\" }");
        fw.StartApp();

        Assert.Equal(0.25f, KiroSettings.settings.transition_duration);
        Assert.Equal("A", fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(3, KiroSettings.settings.audio_groups.Length);
        Assert.True(fw.Log.Contains("ignored audio_groups"));
    }

    /// <summary>
    /// A custom version of 0 takes the number from the app version: 2.10.4 gives 2104, used as the
    /// folder too. Any other ordinary value wins over the app version, as 7 does. The largest uint,
    /// 4294967295, is a special case that gives version 1 and an empty folder name.
    /// </summary>
    [Theory]
    [InlineData(4294967295u, "1.2.3", 1u, "")]
    [InlineData(0u, "2.10.4", 2104u, "2104")]
    [InlineData(7u, "2.10.4", 7u, "7")]
    public void Assets_version_and_folder_follow_the_custom_version(uint custom, string appVersion, uint version, string folder)
    {
        // The host is never passed to the data, yet it must exist first: the app version is read
        // from the running application.
        using var host = new HeadlessHost(new RuntimeOptions { Application = new ApplicationOptions { Version = appVersion } });
        var data = new KiroSettingsData { custom_global_assets_version = custom };
        Assert.Equal(version, data.global_assets_version);
        Assert.Equal(folder, data.global_assets_version_folder);
    }

    [Fact]
    public void Settings_that_close_the_gate_turn_every_start_up_step_into_one_logged_line()
    {
        using var fw = new FrameworkHost("{ \"static_awake_initialization\": false }");
        fw.Host.LoadScene(Kiro.Services.FrameworkStartup.InitSceneName);
        // Ten frames give the start-up steps time to run and log. The scene is still InitScene
        // afterwards because the scene loader, one of the steps held back, never moved on to the
        // first scene.
        fw.Host.Step(10);

        Assert.False(AwakeStatic.enabled);
        // Adding or removing a start-up step that obeys this setting changes the count.
        Assert.Equal(6, fw.Log.Count("by Kiro Settings.")); // scene loader, tween set-up, pause manager, version check, both analytics forwarders
        Assert.Equal("InitScene", fw.Host.Scenes.ActiveScene.Name);
        Assert.False(SceneLoaderBase.IsLoadingLevel());
        Assert.False(TweenLibraryInit.IsInitialized);
    }

    /// <summary>
    /// The settings are read before the first frame by readers compiled ahead; a kind of field
    /// without one still reads, by reflection, but costs the start-up what the compiled readers save.
    /// </summary>
    [Fact]
    public void Every_kind_of_settings_field_has_a_compiled_reader()
    {
        // Misses are collected rather than asserted one at a time, so a failure names every field
        // that lacks a reader.
        var missing = new List<string>();
        // Only the public instance fields of these two types are inspected; a further settings
        // type has to be added to this list to be covered.
        foreach (var type in new[] { typeof(KiroSettingsData), typeof(StoreAddresses) })
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
                if (KiroSettingsJson.Default.GetTypeInfo(field.FieldType) is null) missing.Add($"{type.Name}.{field.Name} ({field.FieldType.Name})");

        Assert.Empty(missing);
    }
}

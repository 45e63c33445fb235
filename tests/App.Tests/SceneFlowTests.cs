/*
 * Drives the app in a headless host by tapping objects found by name, and checks which scene each
 * tap leads to. Both navigation tests register the scene catalogue and start the framework before
 * loading their first scene, then use ShownAfterFade to wait out each faded change before going
 * on. The language test needs no host: it only checks how an option's text maps to a framework
 * language.
 */
using App.Showcase;
using Engine;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

public sealed class SceneFlowTests
{
    [Fact]
    public void The_app_starts_in_init_scene_fades_to_the_main_menu_whose_buttons_open_the_settings_and_lead_to_the_map_and_back()
    {
        using var host = new HeadlessHost(new RuntimeOptions { SortingLayers = GameApp.SortingLayers });
        var options = new AppOptions();
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        // Pins InitScene to build index 0; the load below goes by name, so it would not notice a
        // changed order.
        Assert.Equal("InitScene", host.Scenes.GetSceneNameByBuildIndex(0));

        host.LoadScene("InitScene");
        ShownAfterFade(host, MainMenu);

        // Absent before the tap, so finding the panel afterwards shows that the tap opened it.
        Assert.Null(GameObject.Find("SoundSettingsPanel"));
        host.TapObject(GameObject.Find("Settings")!);
        host.Advance(0.5f);
        Assert.NotNull(GameObject.Find("SoundSettingsPanel"));
        host.TapObject(GameObject.Find("Close settings")!);
        host.Advance(0.5f);
        Assert.Null(GameObject.Find("SoundSettingsPanel"));
        // Closing the settings must leave the player on the menu, not start a scene change.
        Assert.Equal(MainMenu, host.Scenes.ActiveScene.Name);

        host.TapObject(GameObject.Find("Play")!);
        ShownAfterFade(host, "GameMap");
        // The map's buttons show once its first start has placed the free dishes.
        host.RunUntil(() => Game.C_GameMapController.Instance is { isReady: true }, 10f);
        host.TapObject(GameObject.Find("Back")!);
        ShownAfterFade(host, MainMenu);
    }

    [Fact]
    public void The_picture_catalogue_is_a_scene_of_its_own_whose_play_button_also_reaches_the_map()
    {
        using var host = new HeadlessHost(new RuntimeOptions { SortingLayers = GameApp.SortingLayers });
        var options = new AppOptions();
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        Assert.Equal("Catalogue", ShowcaseScene.Name);

        host.LoadScene(ShowcaseScene.Name);
        host.Step();
        host.TapObject(GameObject.Find("Play")!);
        ShownAfterFade(host, "GameMap");
    }

    private const string MainMenu = nameof(Game.Scenes.MainMenu);

    /// <summary>Runs until <paramref name="scene"/> is active and the fade cover has gone.</summary>
    private static void ShownAfterFade(HeadlessHost host, string scene)
    {
        // The scene's name alone is not enough: it can be active while the loader is still busy or
        // the cover still lies over the buttons tapped next.
        host.RunUntil(() => host.Scenes.ActiveScene.Name == scene && !SceneLoaderBase.IsLoadingLevel()
                            && GameObject.Find("FadeScreen") is null, 5f);
    }

    /// <summary>
    /// The short code "ru" and the full name "Russian" both give Russian, while a missing option
    /// gives None, not a default language.
    /// </summary>
    [Theory]
    [InlineData("ru", "Russian")]
    [InlineData("Russian", "Russian")]
    [InlineData("en", "English")]
    [InlineData(null, "None")]
    public void The_language_option_names_the_framework_language_for_the_run(string? code, string expected)
    {
        Assert.Equal(expected, GameApp.ToFrameworkLanguage(code).ToString());
    }
}

/*
 * Drives the main menu's settings dialogue through a headless host, with taps, drags and key
 * presses, and reads the result from scene objects and from the audio, language, vibration and
 * preference state. The desktop tests begin in StartInMenu, which returns with the dialogue
 * already open; the phone test makes the same journey through PhoneGame. Time moves only when a
 * test steps or advances the host, so each tap that starts a slide is followed by an advance
 * before the next check. Tests about what is stored start several hosts one after another on one
 * data folder.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.Audio;
using Kiro.Localization;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

/// <summary>The main menu's settings dialogue, from a real start of the app.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Registers the scenes before starting the framework, loads the init scene and lets the app
    /// reach the menu by itself. The caller owns the host and must dispose it; passing the same
    /// folder to a later call is how a test imitates a restart.
    /// </summary>
    private static HeadlessHost StartInMenu(string? dataFolder = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { SortingLayers = GameApp.SortingLayers, Silent = true, DataFolder = dataFolder });
        var options = new AppOptions { Language = "en" };
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        host.LoadScene(Kiro.Services.FrameworkStartup.InitSceneName);
        // The menu being the active scene is not enough: the level load must have ended and the
        // fade screen must be gone before the cog is tapped. The wait is limited to 5 seconds.
        host.RunUntil(() => host.Scenes.ActiveScene.Name == nameof(Game.Scenes.MainMenu) && !SceneLoaderBase.IsLoadingLevel()
                            && GameObject.Find("FadeScreen") is null, 5f);
        host.TapObject(GameObject.Find("Settings")!);
        // Gives the panel half a second to open, so callers can tap inside it straight away.
        host.Advance(0.5f);
        return host;
    }

    [Fact]
    public void The_menus_cog_opens_the_volumes_each_with_its_knob_and_dragging_the_main_one_sets_the_volume()
    {
        using var host = StartInMenu();
        Slider main = null!;
        foreach (var name in new[] { "MainSlider", "EffectsSlider", "VoiceSlider", "MusicSlider" })
        {
            var slider = GameObject.Find(name)!.GetComponent<Slider>()!;
            var knob = slider.HandleRect!.GameObject.GetComponent<Image>()!;
            Assert.Equal("slider_knob", knob.Sprite?.Name);
            Assert.True(knob.GameObject.ActiveInHierarchy);
            // The main slider is kept for the drag below; the other three are checked only for
            // their knob.
            if (name == "MainSlider") main = slider;
        }
        Assert.NotNull(GameObject.Find("Quality")!.GetComponent<QualitySettingsMenu>());

        Assert.True(host.TryGetDesignPoint(main.GameObject, out var centre));
        var halfWidth = main.RectTransform!.Rect.Width / 2f;
        // The drag runs from a quarter of the slider's width to three quarters. With a width of
        // 200, halfWidth is 100, so the press lands 50 left of the centre and the release 50 right
        // of it, at 150 of 200, which is the 0.75 expected below.
        host.PressScreen(centre - new Vector2(halfWidth / 2f, 0f));
        host.MovePointer(centre);
        host.ReleaseScreen(centre + new Vector2(halfWidth / 2f, 0f));

        Assert.Equal(0.75f, AudioControllerBase.GetVolume(), 3);
        Assert.True(host.TryGetDesignPoint(main.HandleRect!.GameObject, out var knobAt));
        // The knob must also end under the release point, so a volume that changed without moving
        // the handle would fail here.
        Assert.Equal(centre.X + halfWidth / 2f, knobAt.X, 1);
    }

    /// <summary>
    /// The speakers at the ends of the effects, voice and music rows mute their group for this run
    /// only: crossed out at once, still so when the panel opens again, and back on after a restart,
    /// while the menu's sound switch (every group, stored) holds across it.
    /// </summary>
    [Fact]
    public void A_groups_speaker_mutes_it_for_this_run_only_and_the_menus_sound_switch_is_kept()
    {
        // A new name for each run keeps stored preferences of other runs out. The three hosts
        // below share this folder, each disposed before the next one starts.
        var data = Path.Combine(Path.GetTempPath(), "cafe-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = StartInMenu(data))
            {
                foreach (var (name, group) in new[] { ("EffectsMute", AudioControllerBase.FX), ("VoiceMute", AudioControllerBase.VOICE), ("MusicMute", AudioControllerBase.MUSIC) })
                {
                    // The toggle works in reverse of the sound: on means muted, and its checkmark
                    // is the cross over the speaker.
                    host.TapObject(GameObject.Find(name)!);
                    Assert.True(AudioControllerBase.GetGroup(group)!.IsMuted(), name);
                    Assert.True(GameObject.Find(name)!.GetComponent<Toggle>()!.Checkmark!.GameObject.ActiveSelf, name + " shows it is off");
                }
                Assert.False(Prefs.HasKey("kirogroupmutedFX"));
                // A missing object and an inactive one both pass, since either way the player sees
                // no switch.
                Assert.False(GameObject.Find("VibrationMute")?.ActiveInHierarchy ?? false, "a desktop has no vibration to switch");

                // Closed and opened again, each speaker reads its group as it is now.
                AudioControllerBase.GetGroup(AudioControllerBase.VOICE)!.Mute(false);
                host.PressKey(Key.Escape);
                host.Advance(0.5f);
                host.TapObject(GameObject.Find("Settings")!);
                host.Advance(0.5f);
                // Effects was left muted and voice was unmuted from code while the panel was open,
                // so the two expected values differ: a panel that kept its old toggles would still
                // show voice as on.
                Assert.True(GameObject.Find("EffectsMute")!.GetComponent<Toggle>()!.IsOn);
                Assert.False(GameObject.Find("VoiceMute")!.GetComponent<Toggle>()!.IsOn);
                // Saved while effects and music are still muted, so the next start would find
                // those mutes if they had been stored.
                host.Runtime.Preferences.Save();
            }
            using (var host = StartInMenu(data))
            {
                Assert.False(AudioControllerBase.GetGroup(AudioControllerBase.FX)!.IsMuted());
                Assert.False(AudioControllerBase.GetGroup(AudioControllerBase.MUSIC)!.IsMuted());
                Assert.False(GameObject.Find("EffectsMute")!.GetComponent<Toggle>()!.IsOn);
                // The panel has to be closed first, because its blocker covers the menu's corner
                // buttons and would take the tap meant for Sound.
                host.PressKey(Key.Escape);
                host.Advance(0.5f);

                host.TapObject(GameObject.Find("Sound")!);
                Assert.False(GameSettings.IsSoundsEnabled());
                host.Runtime.Preferences.Save();
            }
            using (var host = StartInMenu(data))
                Assert.True(AudioControllerBase.GetGroup(AudioControllerBase.FX)!.IsMuted(), "the menu's switch is stored");
        }
        finally
        {
            // A folder that can't be deleted must not hide the outcome of the test, so an
            // IOException here is dropped.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void On_a_phone_the_main_row_ends_in_the_vibration_switch_and_switching_it_off_is_kept()
    {
        using var phone = new PhoneGame();
        phone.Host.LoadScene(Kiro.Services.FrameworkStartup.InitSceneName);
        phone.Host.RunUntil(() => phone.Scene == nameof(Game.Scenes.MainMenu) && !SceneLoaderBase.IsLoadingLevel() && GameObject.Find("FadeScreen") is null, 5f);
        phone.Tap("Settings");
        phone.Host.Advance(0.5f);
        var vibration = GameObject.Find("VibrationMute")!;
        Assert.True(vibration.ActiveInHierarchy);
        Assert.True(Vibration.IsEnabled());
        // The toggle is off while vibration is enabled: as with the speakers, on means switched
        // off.
        Assert.False(vibration.GetComponent<Toggle>()!.IsOn);

        phone.Host.TapObject(vibration);

        Assert.False(Vibration.IsEnabled());
        Assert.True(vibration.GetComponent<Toggle>()!.IsOn);
        // The fallback of 1 differs from the expected 0, so a key that was never written fails the
        // check.
        Assert.Equal(0, Prefs.GetInt(Vibration.PrefKey, 1));
    }

    [Fact]
    public void A_flag_of_the_sliding_list_changes_the_language_its_flag_the_texts_and_the_voice_at_once()
    {
        using var host = StartInMenu();
        var button = GameObject.Find("LanguageButton")!;
        Assert.Equal("English", button.GetComponent<Image>()!.Sprite?.Name);

        host.TapObject(button);
        // The list needs time to slide out before a flag on it can be tapped.
        host.Advance(0.6f);
        host.TapObject(GameObject.Find("Flag Russian")!);
        // One step is all the change gets: the flag, texts, voice line and message are all checked
        // right after it.
        host.Step();

        Assert.Equal(Languages.Language.Russian, Languages.GetLanguage());
        Assert.Equal("Russian", button.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal("Язык: Русский", GameObject.Find("LanguageLabel")!.GetComponent<Text>()!.Value);
        Assert.Equal("Громкость", GameObject.Find("MainLabel")!.GetComponent<Text>()!.Value);
        Assert.Contains("Russian", LocalizationManager.GetSound(SoundSettingsPanel.TestVoiceLine)!.FilePath);
        Assert.True(AudioControllerBase.GetGroup(AudioControllerBase.VOICE)!.IsSoundPlaying(SoundSettingsPanel.TestVoiceLine));
        Assert.True(ServiceMessage.agent!.GameObject.ActiveSelf);
        Assert.Equal("Язык: Русский", ServiceMessage.agent.message!.Value);
        // The message must hide itself within 2.5 seconds, with no further input.
        host.Advance(2.5f);
        Assert.False(ServiceMessage.agent!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("LanguageButton")]
    [InlineData("LanguageArrow")]
    public void The_flag_and_the_arrow_beside_it_both_slide_the_language_list_out_and_back(string tapped)
    {
        using var host = StartInMenu();
        var list = GameObject.Find("LanguageList")!.GetComponent<Kiro.Localization.SlidingPanel>()!;
        Assert.False(list.sliderShown);

        // The same object is tapped both times, so each of the two has to open the list and close
        // it too.
        host.TapObject(GameObject.Find(tapped)!);
        host.Advance(0.6f);
        Assert.True(list.sliderShown);
        host.TapObject(GameObject.Find(tapped)!);
        host.Advance(0.6f);
        Assert.False(list.sliderShown);
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("Sound")]
    public void The_open_settings_shade_every_corner_button_of_the_menu(string corner)
    {
        using var host = StartInMenu();
        // Aims at the middle of the button itself and asks what the UI hits there; the blocker
        // must be the answer, not the button beneath it.
        Assert.True(host.TryGetDesignPoint(GameObject.Find(corner)!, out var at));
        Assert.True(host.Runtime.Rendering.RaycastUi(at, out var hit));
        Assert.Equal("Blocker", hit.Target.Name);
    }

    [Fact]
    public void The_back_key_closes_the_open_settings_first_and_asks_about_quitting_only_after()
    {
        using var host = StartInMenu();
        var panel = GameObject.Find("SettingsPanel")!.GetComponent<SettingsPanel>()!;
        Assert.True(panel.isVisible);

        host.PressKey(Key.Escape);
        host.Advance(0.5f);
        Assert.False(panel.isVisible);
        // The first press must be used up by the panel: closing it may not bring up the quit
        // question as well.
        Assert.False(WarningPanel.IsShown);

        host.PressKey(Key.Escape);
        Assert.True(WarningPanel.IsShown);
    }

    [Fact]
    public void Opening_and_closing_the_settings_allocates_nothing_after_the_first_time()
    {
        using var host = StartInMenu();
        var panel = GameObject.Find("SettingsPanel")!.GetComponent<SettingsPanel>()!;
        // Starts and ends with the panel open, so every pass does the same work and can be
        // repeated for measuring.
        void CloseAndOpen()
        {
            panel.TogglePannel();
            host.Advance(0.3f);
            panel.TogglePannel();
            host.Advance(0.3f);
        }
        // Two passes run unmeasured, so that what is created once on first use is not counted in
        // the zero expected below.
        CloseAndOpen();
        CloseAndOpen();
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(CloseAndOpen));
        Assert.True(panel.isVisible);
    }
}

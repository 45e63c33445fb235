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
    private static HeadlessHost StartInMenu()
    {
        var host = new HeadlessHost(new RuntimeOptions { SortingLayers = GameApp.SortingLayers, Silent = true });
        var options = new AppOptions { Language = "en" };
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        host.LoadScene(Kiro.Services.FrameworkStartup.InitSceneName);
        host.RunUntil(() => host.Scenes.ActiveScene.Name == nameof(Game.Scenes.MainMenu) && !SceneLoaderBase.IsLoadingLevel()
                            && GameObject.Find("FadeScreen") is null, 5f);
        host.TapObject(GameObject.Find("Settings")!);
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
            if (name == "MainSlider") main = slider;
        }
        Assert.NotNull(GameObject.Find("Quality")!.GetComponent<QualitySettingsMenu>());

        Assert.True(host.TryGetDesignPoint(main.GameObject, out var centre));
        var halfWidth = main.RectTransform!.Rect.Width / 2f;
        host.PressScreen(centre - new Vector2(halfWidth / 2f, 0f));
        host.MovePointer(centre);
        host.ReleaseScreen(centre + new Vector2(halfWidth / 2f, 0f));

        Assert.Equal(0.75f, AudioControllerBase.GetVolume(), 3);
        Assert.True(host.TryGetDesignPoint(main.HandleRect!.GameObject, out var knobAt));
        Assert.Equal(centre.X + halfWidth / 2f, knobAt.X, 1);
    }

    [Fact]
    public void A_flag_of_the_sliding_list_changes_the_language_its_flag_the_texts_and_the_voice_at_once()
    {
        using var host = StartInMenu();
        var button = GameObject.Find("LanguageButton")!;
        Assert.Equal("English", button.GetComponent<Image>()!.Sprite?.Name);

        host.TapObject(button);
        host.Advance(0.6f);
        host.TapObject(GameObject.Find("Flag Russian")!);
        host.Step();

        Assert.Equal(Languages.Language.Russian, Languages.GetLanguage());
        Assert.Equal("Russian", button.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal("Язык: Русский", GameObject.Find("LanguageLabel")!.GetComponent<Text>()!.Value);
        Assert.Equal("Громкость", GameObject.Find("MainLabel")!.GetComponent<Text>()!.Value);
        Assert.Contains("Russian", LocalizationManager.GetSound(SoundSettingsPanel.TestVoiceLine)!.FilePath);
        Assert.True(AudioControllerBase.GetGroup(AudioControllerBase.VOICE)!.IsSoundPlaying(SoundSettingsPanel.TestVoiceLine));
        Assert.True(ServiceMessage.agent!.GameObject.ActiveSelf);
        Assert.Equal("Язык: Русский", ServiceMessage.agent.message!.Value);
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
        Assert.False(WarningPanel.IsShown);

        host.PressKey(Key.Escape);
        Assert.True(WarningPanel.IsShown);
    }

    [Fact]
    public void Opening_and_closing_the_settings_allocates_nothing_after_the_first_time()
    {
        using var host = StartInMenu();
        var panel = GameObject.Find("SettingsPanel")!.GetComponent<SettingsPanel>()!;
        void CloseAndOpen()
        {
            panel.TogglePannel();
            host.Advance(0.3f);
            panel.TogglePannel();
            host.Advance(0.3f);
        }
        CloseAndOpen();
        CloseAndOpen();
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(CloseAndOpen));
        Assert.True(panel.isVisible);
    }
}

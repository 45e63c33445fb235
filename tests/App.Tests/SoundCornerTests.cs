/*
 * Loads the sound corner scene directly by name, without passing through the menu, and checks its
 * four volume sliders. Each must show its knob, and a drag on the main one must change the volume
 * held by the audio controller and move the handle with it.
 */
using System.Numerics;
using App.Showcase;
using Engine;
using Kiro;
using Kiro.Audio;
using Xunit;

namespace App.Tests;

public sealed class SoundCornerTests
{
    [Fact]
    public void Every_volume_slider_shows_its_knob_and_dragging_the_main_one_sets_the_volume()
    {
        using var host = new HeadlessHost(new RuntimeOptions { SortingLayers = GameApp.SortingLayers });
        var options = new AppOptions();
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        host.LoadScene(SoundCornerScene.Name);
        host.Step();

        Slider main = null!;
        foreach (var name in new[] { "MainSlider", "EffectsSlider", "VoiceSlider", "MusicSlider" })
        {
            var slider = GameObject.Find(name)!.GetComponent<Slider>()!;
            var knob = slider.HandleRect!.GameObject.GetComponent<Image>()!;
            Assert.Equal("slider_knob", knob.Sprite?.Name);
            Assert.True(knob.GameObject.ActiveInHierarchy);
            if (name == "MainSlider") main = slider;
        }

        Assert.True(host.TryGetDesignPoint(main.GameObject, out var centre));
        var halfWidth = main.RectTransform!.Rect.Width / 2f;
        // Presses at a quarter of the width, passes the centre and lets go at three quarters: for
        // a slider 400 wide, 100 left of the centre to 100 right of it, at 300 of 400, hence 0.75.
        host.PressScreen(centre - new Vector2(halfWidth / 2f, 0f));
        host.MovePointer(centre);
        host.ReleaseScreen(centre + new Vector2(halfWidth / 2f, 0f));

        Assert.Equal(0.75f, AudioControllerBase.GetVolume(), 3);
        Assert.True(host.TryGetDesignPoint(main.HandleRect!.GameObject, out var knobAt));
        Assert.Equal(centre.X + halfWidth / 2f, knobAt.X, 1);
    }
}

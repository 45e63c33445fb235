/*
 * Checks the state ScreenService keeps about the window: size, density, safe area, fullscreen and
 * orientation. The tests call its setters as a host would, record the events and compare the
 * lists, so repeated values must stay silent.
 */
using Xunit;

namespace Engine.Tests.Application;

public sealed class ScreenServiceTests
{
    [Fact]
    public void A_new_screen_is_a_landscape_window_of_the_given_size()
    {
        var screen = new ScreenService(1280, 720);
        Assert.Equal((1280, 720, 96f), (screen.Width, screen.Height, screen.Dpi));
        Assert.False(screen.IsFullscreen);
        Assert.Equal(ScreenOrientation.Landscape, screen.Orientation);
        // Landscape and LandscapeLeft compare as equal, so code that switches on the orientation
        // cannot treat them as two cases.
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.Orientation);
        Assert.Equal(new RectF(0, 0, 1280, 720), screen.SafeArea);
    }

    /// <summary>
    /// Four calls give two events: the repeated 1920 by 1080 is no change, and the zero size of a
    /// minimised window is skipped. With no safe area set, it covers the whole new window.
    /// </summary>
    [Fact]
    public void Resizing_reports_real_changes_only_and_the_default_safe_area_follows()
    {
        var screen = new ScreenService(1280, 720);
        var sizes = new List<(int, int)>();
        screen.Resized += (w, h) => sizes.Add((w, h));

        screen.SetSize(1920, 1080);
        screen.SetSize(1920, 1080);
        screen.SetSize(0, 0); // minimised
        screen.SetSize(800, 600);

        Assert.Equal([(1920, 1080), (800, 600)], sizes);
        Assert.Equal(new RectF(0, 0, 800, 600), screen.SafeArea);
        Assert.Equal(800f / 600f, screen.AspectRatio);
    }

    /// <summary>
    /// A safe area set by hand is kept in its own numbers and not scaled: it remains 1200 by 720
    /// after the window grows. Passing null returns to the full window at its current size, not the
    /// size at the time of setting.
    /// </summary>
    [Fact]
    public void A_set_safe_area_stays_until_cleared()
    {
        var screen = new ScreenService(1280, 720);
        screen.SetSafeArea(new RectF(40, 0, 1200, 720));
        screen.SetSize(1920, 1080);
        Assert.Equal(new RectF(40, 0, 1200, 720), screen.SafeArea);
        screen.SetSafeArea(null);
        Assert.Equal(new RectF(0, 0, 1920, 1080), screen.SafeArea);
    }

    [Fact]
    public void Fullscreen_and_orientation_report_changes()
    {
        var screen = new ScreenService();
        var events = new List<string>();
        screen.FullscreenChanged += f => events.Add($"full {f}");
        screen.OrientationChanged += o => events.Add($"orient {o}");

        screen.IsFullscreen = true;
        screen.IsFullscreen = true;
        screen.Orientation = ScreenOrientation.Portrait;
        // A negative density must not throw or prevent the valid 144 that follows from taking
        // effect.
        screen.SetDpi(-1);
        screen.SetDpi(144);

        Assert.Equal(["full True", "orient Portrait"], events);
        Assert.Equal(144f, screen.Dpi);
    }
}

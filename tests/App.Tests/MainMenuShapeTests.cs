using System.Numerics;
using Engine;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

/// <summary>The main menu in windows of other shapes than the 16:9 it is drawn for.</summary>
public sealed class MainMenuShapeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]  // 4:3
    [InlineData(1680, 720)] // 21:9
    [InlineData(720, 720)]
    public void The_corner_buttons_stay_in_the_windows_top_right_corner_and_the_dishes_reach_its_left_edge(int width, int height)
    {
        using var host = StartInMenu(width, height);
        var (viewWidth, _) = host.Runtime.Rendering.ViewSize;

        // Design pixels from the corner, as they stand in the 16:9 window.
        Assert.True(host.TryGetDesignPoint(GameObject.Find("Settings")!, out var cog));
        Assert.True(host.TryGetDesignPoint(GameObject.Find("Sound")!, out var sound));
        Assert.Equal(new Vector2(60f, 62f), new Vector2(viewWidth - cog.X, cog.Y), new Vector2Comparer(1f));
        Assert.Equal(new Vector2(165f, 62f), new Vector2(viewWidth - sound.X, sound.Y), new Vector2Comparer(1f));

        // The strip drifts left by one period and jumps back, so what it always covers is one period from its start.
        var strip = GameObject.Find("Drifting dishes")!;
        Assert.True(host.TryGetDesignPoint(strip, out var stripStart));
        Assert.True(stripStart.X <= 0f, "the strip of dishes starts at or left of the window's left edge, at " + stripStart.X);
        Assert.True(stripStart.X + strip.GetComponent<Game.C_MovePanel>()!.wrapDistance >= viewWidth, "the strip always reaches the right edge");
    }

    /// <summary>
    /// The wall is a close-up of the café's picture; a taller window must show more wall, not the
    /// bottom of the sign that hangs above the close-up (picture rows above 256).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(720, 720)]
    [InlineData(720, 1280)]
    public void A_taller_window_shows_more_striped_wall_above_the_menu_and_none_of_the_sign(int width, int height)
    {
        using var host = StartInMenu(width, height);
        var top = Kiro.GetScreen.top;
        var covered = float.NegativeInfinity;
        var walls = new List<SpriteRenderer>();
        GameObject.Find("Menu Room")!.GetComponentsInChildren(walls);
        foreach (var wall in walls)
        {
            if (wall.SortingLayerName != "Background") continue;
            Assert.True(wall.Sprite!.Rect.Y >= 256f, wall.GameObject.Name + " shows picture rows from " + wall.Sprite.Rect.Y);
            covered = Math.Max(covered, wall.Bounds.YMax);
        }
        Assert.True(covered >= top, "the wall reaches " + covered + ", the window's top is at " + top);
    }

    /// <summary>
    /// A window of another shape is no fault: the menu and the rating request start in it without
    /// a warning, and each asks the back end to give back what the scenes before left behind.
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void The_menu_and_the_rating_request_start_in_any_window_without_a_warning_and_release_what_is_unused(int width, int height)
    {
        using var host = StartInMenu(width, height);
        var released = 0;
        host.Runtime.Resources.UnusedAssetsReleased += () => released++;
        Assert.True(SceneLoaderBase.SwitchToScene(nameof(Game.Scenes.RateMeScene)).Accepted);
        host.RunUntil(() => host.Scenes.ActiveScene.Name == nameof(Game.Scenes.RateMeScene) && !SceneLoaderBase.IsLoadingLevel(), 5f);

        Assert.Equal(1, released);
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("BaseView", StringComparison.Ordinal));
    }

    private static HeadlessHost StartInMenu(int width, int height)
    {
        var host = new HeadlessHost(new RuntimeOptions { SortingLayers = GameApp.SortingLayers, Silent = true, FitDesignToScreen = true });
        host.Runtime.Screen.SetSize(width, height);
        var options = new AppOptions { Language = "en" };
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        host.LoadScene(Kiro.Services.FrameworkStartup.InitSceneName);
        host.RunUntil(() => host.Scenes.ActiveScene.Name == nameof(Game.Scenes.MainMenu) && !SceneLoaderBase.IsLoadingLevel(), 5f);
        host.Step();
        return host;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}

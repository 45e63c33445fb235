/*
 * Measures the EdgePin controls of each scene in a headless host at 1280x720, then repeats the
 * walk at three other shapes and compares the distances. StartApp brings a host of the given size
 * to the main menu, Walk takes it through the scenes, and Measure adds one entry per control to a
 * shared dictionary. Keys join the scene, its state and the object's name, so the same control can
 * be looked up at each shape. Differences are collected and reported together at the end.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

/// <summary>
/// Every scene in windows of the shapes players have: each control kept at the window's edges is
/// wholly on the screen and as far from those edges as it is in the 16:9 window it was made for.
/// </summary>
public sealed class EdgePinShapeTests
{
    /// <summary>
    /// In design pixels; it allows for rounding both in the distances and in the check that a
    /// control is on the screen.
    /// </summary>
    private const float Tolerance = 1f;
    private const float SmallMargin = 160f; // the cooking book's button sits beside the back button

    [Fact]
    public void Edge_controls_of_every_scene_keep_their_distance_from_the_window_edges_at_every_shape()
    {
        var reference = Walk(1280, 720);
        // These two keys prove that the walk found pins in a freshly loaded scene and again after
        // Play was tapped. With an empty reference the loops below would have nothing to compare
        // and the test would pass.
        Assert.Contains("GameMap/Back", reference.Keys);
        Assert.Contains("Game1 playing/Pause button", reference.Keys);
        var faults = new List<string>();
        // Comparing shapes alone would accept a control that sits far from its edge at all of
        // them, so the reference is checked as well.
        foreach (var (key, margins) in reference)
            if (margins.X > SmallMargin || margins.Y > SmallMargin) faults.Add("16:9 " + key + " sits " + margins + " from its edges");

        foreach (var (width, height, shape) in new[] { (960, 720, "4:3"), (1152, 720, "16:10"), (1680, 720, "21:9") })
        {
            var seen = Walk(width, height);
            foreach (var (key, margins) in reference)
            {
                if (!seen.TryGetValue(key, out var now)) faults.Add(shape + " " + key + " is missing");
                else if (MathF.Abs(now.X - margins.X) > Tolerance || MathF.Abs(now.Y - margins.Y) > Tolerance)
                    faults.Add(shape + " " + key + " sits " + now + " from its edges, at 16:9 " + margins);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Each scene's pinned controls, with their distance from the pinned edges (x, y; 0 on an axis
    /// that is not pinned) in design pixels; a control off the window is a failure at once.
    /// </summary>
    private static Dictionary<string, Vector2> Walk(int width, int height)
    {
        using var host = StartApp(width, height);
        var found = new Dictionary<string, Vector2>();
        foreach (var scene in SceneCatalog.CreateDefault().Names)
        {
            // StartApp has already been through this scene, which leads on to the main menu.
            if (scene == Kiro.Services.FrameworkStartup.InitSceneName) continue;
            host.LoadScene(scene);
            host.Step(10);
            Measure(host, scene, width, height, found);
            // "GameMap" shares the prefix but is excluded, and "MiniGame" does not start with it.
            // The scenes that match are measured twice, as loaded and again after Play is tapped.
            if (scene.StartsWith("Game", StringComparison.Ordinal) && scene != "GameMap")
            {
                host.TapObject(GameObject.Find("Play")!);
                host.Advance(2f);
                Measure(host, scene + " playing", width, height, found);
            }
        }
        return found;
    }

    private static void Measure(HeadlessHost host, string where, int width, int height, Dictionary<string, Vector2> found)
    {
        var (viewWidth, viewHeight) = host.Runtime.Rendering.ViewSize;
        var roots = new List<GameObject>();
        host.Scenes.ActiveScene.GetRootGameObjects(roots);
        var pins = new List<EdgePin>();
        // Inactive controls are included, so a hidden button is held to the same rule.
        foreach (var root in roots) root.GetComponentsInChildren(pins, includeInactive: true);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var pin in pins)
        {
            var rect = pin.GameObject.RectTransform!;
            Canvas? canvas = null;
            // The loop does not stop at the first match, so it ends with the outermost canvas
            // above the control, whose matrix is used below.
            for (var t = rect as Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) canvas = c;
            rect.GetWorldCorners(corners);
            // These extremes make the first corner replace both values.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var design = Vector2.Transform(corner, canvas!.WorldToDesign);
                min = Vector2.Min(min, design);
                max = Vector2.Max(max, design);
            }
            var key = where + "/" + pin.GameObject.Name;
            Assert.True(min.X >= -Tolerance && min.Y >= -Tolerance && max.X <= viewWidth + Tolerance && max.Y <= viewHeight + Tolerance,
                $"{key} at {width}x{height} spans {min}..{max}, off the {viewWidth}x{viewHeight} window");
            // Design coordinates start at the top left, so left and top distances are the minimum
            // itself. In a view 1280 wide, a right-pinned control whose right side is at 1270
            // gives 10.
            var x = pin.horizontal switch
            {
                Alignment.hAlignment.left => min.X,
                Alignment.hAlignment.right => viewWidth - max.X,
                _ => 0f,
            };
            var y = pin.vertical switch
            {
                Alignment.vAlignment.top => min.Y,
                Alignment.vAlignment.bottom => viewHeight - max.Y,
                _ => 0f,
            };
            // A key holds one control, so pins need distinct names within a scene to be compared
            // separately.
            found[key] = new Vector2(x, y);
        }
    }

    /// <summary>
    /// The order matters: the size is set before any scene is built, and the preference is written
    /// before the first scene loads and could read it.
    /// </summary>
    private static HeadlessHost StartApp(int width, int height)
    {
        var host = new HeadlessHost(new RuntimeOptions { SortingLayers = GameApp.SortingLayers, Silent = true, FitDesignToScreen = true });
        host.Runtime.Screen.SetSize(width, height);
        var options = new AppOptions { Language = "en" };
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        Prefs.SetInt(Game.ProgressKeys.PhrazesTalk, 1);
        host.LoadScene(Kiro.Services.FrameworkStartup.InitSceneName);
        // Being active is not enough, as the loader may still be busy; measuring starts from a
        // settled menu.
        host.RunUntil(() => host.Scenes.ActiveScene.Name == nameof(Game.Scenes.MainMenu) && !SceneLoaderBase.IsLoadingLevel(), 5f);
        return host;
    }
}

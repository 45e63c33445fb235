/*
 * Loads a scene in a headless host, advances it, draws its list on the graphics thread and counts
 * the edge pixels that still show the clear colour. The window size is set before the scene is
 * loaded, and the draw list and view size are read after the last advance.
 */
using Engine;
using Game;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>
/// Scenes drawn by the real renderer in windows of other shapes than the 16:9 they are laid out
/// for: their own pictures reach every edge of the window, where bars of the bare clear colour
/// showed before.
/// </summary>
[Collection(MonoGameDeviceCollection.Name)]
public sealed class WindowShapePictureTests
{
    public static TheoryData<string, float, int, int> Cases()
    {
        // 512 × 384 is narrower than 16:9 and 1280 × 540 is wider, so bars would appear at the top
        // and bottom in one and at the sides in the other.
        var cases = new TheoryData<string, float, int, int>();
        // Windows of 1024 × 768 and 2560 × 1080, drawn at half size; the café also while it zooms in.
        foreach (var (width, height) in new[] { (512, 384), (1280, 540) })
        {
            cases.Add("GameMap", 1f, width, height);
            cases.Add("Game2", 0.1f, width, height);
            cases.Add("Game2", 3f, width, height);
            cases.Add("MainMenu", 1f, width, height);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scene_reaches_every_edge_of_the_window(string scene, float seconds, int width, int height)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = ContentFolder(), SortingLayers = GameSortingLayers.Layers, FitDesignToScreen = true,
        });
        host.Runtime.Screen.SetSize(width, height);
        Kiro.Services.FrameworkStartup.Register(host.Runtime);
        Kiro.Localization.InitLocalization.Init();
        GameScenes.Register(host.Scenes, new GameSceneOptions());
        Prefs.SetInt(ProgressKeys.PhrazesTalk, 1);
        host.LoadScene(scene);
        host.Advance(seconds);

        var list = host.Runtime.Rendering.DrawList;
        var (viewWidth, viewHeight) = host.Runtime.Rendering.ViewSize;
        var bare = DrawListRenderer.ClearColorOf(list.ClearColor);
        var frame = new Pixels(GraphicsThread.Instance.Render(width, height, (renderer, _) =>
        {
            renderer.Owners = host.Runtime.Resources;
            renderer.Draw(list, Letterbox.Fit(width, height, viewWidth, viewHeight), width, height);
        }), width, height);

        // A difference of up to 3 is allowed for, so slight rounding in the drawn colour still
        // counts as bare.
        bool Bare(Color c) => Pixels.Near(c, bare, 3);
        // Four strips two pixels thick, given as left, top, right and bottom. Corners are counted
        // twice, which does not matter because the expected total is zero.
        var edges = frame.Count(Bare, 0, 0, width, 2) + frame.Count(Bare, 0, height - 2, width, height)
                    + frame.Count(Bare, 0, 0, 2, height) + frame.Count(Bare, width - 2, 0, width, height);
        Assert.True(edges == 0, $"{edges} pixels along the window's edges show the bare {bare}");
    }

    private static string ContentFolder()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the content is
        // found whatever the build output's depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}

/*
 * Checks how the picture adapts to window shapes: camera size, drawn area, and objects pinned to
 * the view's edges. The first tests call the pure calculations in SmartAspectRatio and
 * RenderSystem with plain numbers. The alignment and camera tests need a running scene, since
 * GetScreen looks for a camera in it. The last test joins the parts: it resizes a live host's
 * window and expects both camera and pinned object to follow within one step.
 */
using System.Numerics;
using Engine;
using Kiro;
using Xunit;
using H = Kiro.Alignment.hAlignment;
using V = Kiro.Alignment.vAlignment;

namespace Framework.Tests.Screen;

public sealed class ScreenAdaptationTests
{
    /// <summary>
    /// An orthographic size is half the view's height, so 5 shows 10 units vertically and, at 16:9,
    /// about 17.78 across.
    /// </summary>
    private const float Size = 5f;
    private static readonly float Reference = 16f / 9f;

    // The camera's aspect is the window's: the drawn area follows the window's shape.
    [Theory]
    [InlineData(1280, 720, -1, Size)]            // 16:9: unchanged
    [InlineData(1024, 768, 7, 5.7142859f)]       // 4:3 meets 16:9 half-way
    [InlineData(1280, 800, 5, 5.5555553f)]       // 16:10 keeps the reference width
    [InlineData(1440, 800, 3, Size)]             // 1.8 is a 16:9 screen
    [InlineData(2560, 1080, 0, 4.2857146f)]      // 21:9 falls under 13:6 and zooms in half-way
    [InlineData(2500, 1000, 0, 4.1558447f)]      // 2.5
    [InlineData(1000, 1000, -1, Size)]           // square: narrower than every entry, kept
    public void The_default_table_picks_its_entry_for_each_screen_shape(int width, int height, int entry, float size)
    {
        // Half-way entries divide the reference half-width, 5 × 16/9 = 8.889, by the mean of both
        // aspects: for 4:3 that is 8.889 / 1.556 = 5.714. Full entries divide by the screen's own
        // aspect: 8.889 / 1.6 = 5.556 for 16:10. An entry of -1 means that nothing matched and the
        // size is returned unchanged.
        var adapted = SmartAspectRatio.SizeForScreen(Size, width, height, width / (float)height, 16, 9, new SmartAspectRatio().aspects, out var chosen);
        Assert.Equal(entry, chosen);
        Assert.Equal(size, adapted, 4);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1280)]
    [InlineData(1366, 768)]
    public void The_whole_scene_table_shows_the_16_by_9_area_whole_on_every_shape(int width, int height)
    {
        var aspect = width / (float)height;
        // On 1024 by 768 the size must grow to 6.667 to keep 17.78 units of width; on 2560 by 1080
        // it stays 5, because the height is the tighter axis.
        var size = SmartAspectRatio.SizeForScreen(Size, width, height, aspect, 16, 9, SmartAspectRatio.WholeSceneAspects(), out _, landscapeOnly: true);
        // The view is 2 × size high and that times the aspect wide. The small tolerance absorbs
        // float rounding.
        Assert.True(2f * size >= 2f * Size - 1e-3f, "the whole height");
        Assert.True(2f * size * aspect >= 2f * Size * Reference - 1e-3f, "the whole width");
        // and no more than needed along the tighter axis
        Assert.True(MathF.Abs(2f * size - 2f * Size) < 1e-3f || MathF.Abs(2f * size * aspect - 2f * Size * Reference) < 1e-3f);
    }

    [Fact]
    public void Size_for_aspect_keeps_the_reference_width_at_fraction_two()
    {
        // Fraction 2 compensates fully: 8.889 / 1.333 = 6.667. At the reference aspect itself
        // there is nothing to correct, so the size comes back as given.
        Assert.Equal(Size * Reference / (4f / 3f), SmartAspectRatio.SizeForAspect(Size, 4f / 3f, 2f, Reference), 4);
        Assert.Equal(Size, SmartAspectRatio.SizeForAspect(Size, Reference, 1f, Reference), 4);
    }

    /// <summary>
    /// The design area never shrinks: 1024 by 768 keeps the width and gets 1280 / 1.333 = 960 rows,
    /// while 2560 by 1080 keeps the height and gets 720 × 2.370 = 1707 columns after rounding. A
    /// window of zero size falls back to the design area.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1024, 768, 1280, 960)]
    [InlineData(1280, 800, 1280, 800)]
    [InlineData(2560, 1080, 1707, 720)]
    [InlineData(0, 0, 1280, 720)]
    public void The_drawn_area_grows_on_one_axis_to_the_window_shape(int screenWidth, int screenHeight, int width, int height) =>
        Assert.Equal((width, height), RenderSystem.FitView(1280, 720, screenWidth, screenHeight));

    /// <summary>
    /// Carries the main camera tag, so it is found by tag; the size is set explicitly to keep the
    /// expected edges fixed.
    /// </summary>
    private static Camera MainCamera(Vector3 position)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = Size;
        return camera;
    }

    /// <summary>
    /// The camera at (1, 1) sees x from -7.889 to 9.889 and y from -4 to 6. Edge and center modes
    /// add the offset in units: left with 0.5 gives -7.389. The relative modes scale it by the half
    /// extent: 0.5 vertically gives 1 + 2.5 = 3.5. With none, the axis keeps its old coordinate and
    /// the offset of 9 is ignored.
    /// </summary>
    [Theory]
    [InlineData(H.left, V.top, 0.5f, -0.5f, -7.3888889f, 5.5f)]
    [InlineData(H.right, V.bottom, -1f, 1f, 8.8888889f, -3f)]
    [InlineData(H.center, V.center, 1f, 2f, 2f, 3f)]
    [InlineData(H.centerRelative, V.centerRelative, 1f, -1f, 9.8888889f, -4f)]
    [InlineData(H.centerRelative, V.centerRelative, -1f, 1f, -7.8888889f, 6f)]
    [InlineData(H.centerRelative, V.none, 0.5f, 9f, 5.4444444f, 7f)]
    [InlineData(H.none, V.centerRelative, 9f, 0.5f, 3f, 3.5f)]
    public void Alignment_puts_the_object_at_the_edges_and_fractions_of_the_view(H h, V v, float xOffset, float yOffset, float x, float y)
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var camera = MainCamera(new Vector3(1f, 1f, -10f));
        var position = Alignment.CalculatePosition(new Vector3(3f, 7f, 2f), camera, h, v, xOffset, yOffset);
        Assert.Equal(x, position.X, 4);
        Assert.Equal(y, position.Y, 4);
        // Only x and y are aligned; the object keeps its own depth, not the camera's.
        Assert.Equal(2f, position.Z);

        // The inverse is checked by a round trip and not by comparing offsets, because an axis set
        // to none has no meaningful offset to recover.
        var offsets = Alignment.CalculateOffsetForPosition(position, camera, h, v);
        var back = Alignment.CalculatePosition(new Vector3(3f, 7f, 2f), camera, h, v, offsets.X, offsets.Y);
        Assert.Equal(position.X, back.X, 4);
        Assert.Equal(position.Y, back.Y, 4);
    }

    [Fact]
    public void Without_a_main_camera_the_one_named_main_camera_is_found_and_without_any_the_edges_are_the_origin()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        Assert.Null(GetScreen.FindCamera());
        Assert.Equal(0f, GetScreen.right);
        // Neither camera is tagged. The one called Other is created first, so the name, not the
        // creation order, must decide.
        new GameObject("Other").AddComponent<Camera>();
        var named = new GameObject(GetScreen.MainCameraName).AddComponent<Camera>();
        Assert.Same(named, GetScreen.FindCamera());
        Assert.Equal(2f * 5f * 16f / 9f, GetScreen.width, 4);
    }

    [Fact]
    public void A_scene_fitted_to_a_resized_window_stays_whole_and_keeps_its_pinned_objects_at_the_edges()
    {
        // A unique folder per run keeps parallel or repeated runs from sharing content.
        var content = Path.Combine(Path.GetTempPath(), "kiro-screen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content, FitDesignToScreen = true });
        // Filled in by the scene's builder, which runs only when the scene is loaded, so it is
        // null until then.
        Alignment? pinned = null;
        host.Scenes.Register("Fit", _ =>
        {
            MainCamera(new Vector3(0f, 0f, -10f));
            var button = new GameObject("Corner button");
            pinned = button.AddComponent<Alignment>();
            pinned.hAlign = H.right;
            pinned.vAlign = V.top;
            pinned.xOffset = -1f;
            pinned.yOffset = -1f;
        });
        Kiro.Services.FrameworkStartup.Register(host.Runtime);
        // The window gets its 4:3 shape before the scene loads, so the first step already has to
        // fit the scene to it.
        host.Runtime.Screen.SetSize(1024, 768);
        host.LoadScene("Fit");
        host.Step();

        var camera = GetScreen.FindCamera()!;
        Assert.Equal(4f / 3f, camera.Aspect, 4);
        Assert.Equal(2f * Size * Reference, GetScreen.width, 3); // the 16:9 width, whole
        Assert.Equal(new Vector2(GetScreen.right - 1f, GetScreen.top - 1f), new Vector2(pinned!.Transform.Position.X, pinned.Transform.Position.Y));

        // The scene is not reloaded: the same camera and button must adapt to the new shape in a
        // single step.
        host.Runtime.Screen.SetSize(2560, 1080);
        host.Step();
        Assert.Equal(2f * Size, GetScreen.height, 3); // the whole height, more at the sides
        Assert.Equal(GetScreen.right - 1f, pinned.Transform.Position.X, 4);
        Assert.Equal(GetScreen.top - 1f, pinned.Transform.Position.Y, 4);
        // Cleanup only: a folder that cannot be deleted must not fail a test whose checks have
        // passed.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }
}

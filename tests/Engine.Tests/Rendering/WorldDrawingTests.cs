/*
 * Checks how sprites and cameras in the world become draw commands. Each test creates a headless
 * host first, then cameras and sprites, and most of them step the host and read its draw list. The
 * expected numbers rest on a 1280 by 720 design screen with its centre at (640, 360) and y growing
 * downwards, while y in the world grows upwards.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class WorldDrawingTests
{
    /// <summary>
    /// At 100 pixels per unit this picture covers 2 by 1 world units, which is 144 by 72 design
    /// pixels under the default camera size here.
    /// </summary>
    private static readonly Texture Picture = new("picture.png", 200, 100);

    /// <summary>
    /// The size is half the visible height: 5 shows 10 units over 720 pixels, so one unit is 72
    /// pixels.
    /// </summary>
    private static Camera AddCamera(Vector3 position, float size = 5f, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// The position is local, so with a parent it is relative to that parent.
    /// </summary>
    private static SpriteRenderer AddSprite(string name, Vector3 position, string layer = "Default", int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(Picture);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The tolerance of a thousandth of a pixel absorbs float rounding, which exact equality would
    /// not.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Sprite_lands_where_the_camera_maps_it_in_design_pixels()
    {
        using var host = new HeadlessHost();
        AddCamera(new Vector3(1f, 0f, -10f)); // 720 px / 10 units = 72 px per unit
        var r = AddSprite("Plate", new Vector3(2f, 1f, 0f)); // 2 × 1 units, centred pivot
        host.Step();

        var cmd = host.CommandsOf(r).Single();
        Assert.Equal(DrawKind.Quad, cmd.Kind);
        Assert.Same(Picture, cmd.Texture);
        Assert.Equal(new RectF(0, 0, 200, 100), cmd.Source);
        // Centre: x = 640 + (2 - 1) * 72, y = 360 - 1 * 72; half size 72 × 36.
        AssertNear(new Vector2(712 - 72, 288 - 36), cmd.Corner(0, 0));
        AssertNear(new Vector2(712 + 72, 288 + 36), cmd.Corner(1, 1));
    }

    [Fact]
    public void Flip_mirrors_about_the_pivot_and_rotation_follows_the_transform()
    {
        using var host = new HeadlessHost();
        AddCamera(Vector3.Zero);
        var r = AddSprite("Plate", Vector3.Zero);
        r.FlipX = true;
        host.Step();
        var flipped = host.CommandsOf(r).Single();
        // Unflipped, this corner would be at (568, 324). Mirroring about the pivot at x = 640
        // moves it to 712 and leaves y alone.
        AssertNear(new Vector2(640 + 72, 360 - 36), flipped.Corner(0, 0)); // the top-left of the picture is now on the right

        // The flip is undone so that the second half sees the rotation only. A quarter turn swaps
        // the bounds from 144 by 72 to 72 by 144.
        r.FlipX = false;
        r.Transform.LocalRotation = 90f;
        host.Step();
        var rotated = host.CommandsOf(r).Single();
        Assert.True(MathF.Abs(rotated.Bounds.Width - 72f) < 1e-3f && MathF.Abs(rotated.Bounds.Height - 144f) < 1e-3f);
    }

    [Fact]
    public void Camera_converts_between_design_pixels_and_world_both_ways()
    {
        using var host = new HeadlessHost();
        var camera = AddCamera(new Vector3(3f, -2f, -10f), size: 2.5f);

        var world = camera.ScreenToWorldPoint(new Vector2(0f, 0f));
        // Half the height is 2.5 units and half the width 2.5 * 16 / 9, about 4.444, so the
        // top-left pixel maps to about (-1.444, 0.5). The z stays the camera's own.
        Assert.Equal(new Vector3(3f - 2.5f * 16f / 9f, -2f + 2.5f, -10f), world, new Vector3Comparer());
        AssertNear(new Vector2(100f, 50f), camera.WorldToScreenPoint(camera.ScreenToWorldPoint(new Vector2(100f, 50f))));

        // The middle of the screen gives a ray that starts at the camera itself and points along
        // positive z.
        var ray = camera.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.Equal(new Vector3(3f, -2f, -10f), ray.Origin);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first_enabled_and_sets_the_clear_colour()
    {
        using var host = new HeadlessHost();
        // The untagged camera is created first, so choosing by creation order alone would pick it
        // and fail the check.
        var first = AddCamera(Vector3.Zero, tag: "Untagged");
        var tagged = AddCamera(Vector3.Zero);
        tagged.BackgroundColor = ColorF.Green;
        host.Step();
        Assert.Same(tagged, host.Runtime.Rendering.MainCamera);
        Assert.Equal(ColorF.Green, host.DrawList.ClearColor);

        tagged.Enabled = false;
        // Read without another step, so disabling a camera must change the choice at once.
        Assert.Same(first, host.Runtime.Rendering.MainCamera);
    }

    [Fact]
    public void Layer_then_order_then_depth_then_hierarchy_decide_the_drawing_order()
    {
        using var host = new HeadlessHost(new RuntimeOptions { SortingLayers = ["Back", "Default", "Front"] });
        AddCamera(Vector3.Zero);
        var front = AddSprite("front", Vector3.Zero, "Front");
        var highOrder = AddSprite("highOrder", Vector3.Zero, order: 5);
        var near = AddSprite("near", new Vector3(0, 0, 1f));
        var far = AddSprite("far", new Vector3(0, 0, 3f));
        var second = AddSprite("second", new Vector3(0, 0, 1f));
        var back = AddSprite("back", Vector3.Zero, "Back", order: 100);
        var unknown = AddSprite("unknown", new Vector3(0, 0, 2f), "NoSuchLayer");
        host.Step();

        var drawn = host.DrawList.Commands.ToArray().Select(c => c.Owner).ToArray();
        // "back" comes first despite order 100, because the layer outranks the order. Within
        // Default, order 0 goes before 5 and the larger z is drawn first: far at 3, unknown at 2,
        // then near and second, which tie at 1 and keep their creation order. A sprite with an
        // unknown layer is sorted as Default.
        Assert.Equal(new object[] { back, far, unknown, near, second, highOrder, front }, drawn);
        Assert.Equal(1, host.LogCapture.Count("NoSuchLayer"));
        host.Step();
        // A second frame meets the same unknown name and must not log it again.
        Assert.Equal(1, host.LogCapture.Count("NoSuchLayer"));
    }

    [Fact]
    public void Inactive_objects_and_disabled_renderers_draw_nothing()
    {
        using var host = new HeadlessHost();
        AddCamera(Vector3.Zero);
        var parent = new GameObject("Parent");
        // The child stays active and enabled itself; only its parent's state hides it.
        var child = AddSprite("Child", Vector3.Zero, parent: parent.Transform);
        var disabled = AddSprite("Disabled", Vector3.Zero);
        disabled.Enabled = false;
        parent.SetActive(false);
        host.Step();
        Assert.Equal(0, host.DrawList.Count);

        parent.SetActive(true);
        host.Step();
        Assert.Single(host.CommandsOf(child));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Closeness within a tolerance is not transitive, so a constant is the only hash that
        /// never separates two vectors that Equals accepts.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Checks what the UI turns into draw commands: their order, bounds, colour, source rectangles and
 * clipping. Each test creates a headless host first, builds a canvas with elements under it, runs
 * a frame with Step and reads the draw list; a change made afterwards needs another Step to show.
 * Canvas units count from the centre with y up, design pixels from the top left of 1280 × 720 with
 * y down. While one unit is one pixel, an element centred at canvas (x, y) therefore has its
 * centre at design (640 + x, 360 - y).
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.UI;

public sealed class UiDrawingTests
{
    /// <summary>
    /// Makes the canvas as a root object. Canvases of equal sort order draw in the order they were
    /// created, so the order of calls to this method can matter to a test.
    /// </summary>
    private static Canvas NewCanvas(int sortOrder = 0)
    {
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Position is the element's centre measured from the centre of its parent, in canvas units; a
    /// default position puts it in the middle. The graphic is returned so that a test can find its
    /// commands by owner.
    /// </summary>
    private static T AddElement<T>(Transform parent, Vector2 position, Vector2 size, string name = "Element") where T : Graphic, new()
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = position;
        go.RectTransform.SizeDelta = size;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Compares the four numbers separately within 0.001, which leaves room for float rounding in
    /// the layout. A NaN fails too, because no less-than comparison with it is true.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Canvas_space_is_centred_with_y_up_and_draws_over_the_world()
    {
        using var host = new HeadlessHost();
        new GameObject("Camera").AddComponent<Camera>();
        // The centre falls at design (740, 310); taking off half the size, 100 by 50, gives the
        // top-left corner (640, 260).
        var image = AddElement<Image>(NewCanvas().Transform, new Vector2(100, 50), new Vector2(200, 100));
        // Made after the image but expected before it in the list, so creation order cannot
        // account for the result.
        var sprite = new GameObject("Floor").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(new Texture("floor.png", 10, 10));
        host.Step();

        Assert.Equal(2, host.DrawList.Count);
        Assert.Same(sprite, host.DrawList[0].Owner);
        var cmd = host.DrawList[1];
        Assert.Same(image, cmd.Owner);
        // An image that was given no sprite is drawn with the white texture.
        Assert.Same(Texture.White, cmd.Texture);
        AssertRect(new RectF(640, 260, 200, 100), cmd.Bounds);
        Assert.Equal(new Vector2(640, 260), cmd.Corner(0, 0)); // top-left stays top-left: no flip left over
    }

    [Fact]
    public void A_smaller_reference_resolution_scales_canvas_units_up_to_design_pixels()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        // Half the design size in both directions, so one canvas unit covers two design pixels.
        canvas.ReferenceResolution = new Vector2(640, 360);
        // The centre lies 50 units in from the left edge at -320, so the 100-unit box starts at
        // design x 0 and is 200 pixels wide. Its height of 20 becomes 40, from y 340 to 380.
        var text = AddElement<Text>(canvas.Transform, new Vector2(-320 + 50, 0), new Vector2(100, 20));
        text.Value = "Score";
        text.FontSize = 10;
        host.Step();

        var cmd = host.FindText("Score")!.Value;
        Assert.Equal(DrawKind.Text, cmd.Kind);
        AssertRect(new RectF(0, 340, 200, 40), cmd.Bounds);
        Assert.Equal(20f, cmd.FontSize, 3);
        // The conversion also works backwards: the top-left design corner is 320 units left of the
        // centre and 180 above it.
        Assert.Equal(new Vector3(-320, 180, 0), canvas.DesignToCanvasPoint(Vector2.Zero));
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_creation_each_parents_before_children()
    {
        using var host = new HeadlessHost();
        // Created first yet drawn last, because of its sort order of 5. Among the other two, b is
        // the last element made but comes first in the list, since its canvas is older than
        // lowSecond.
        var top = NewCanvas(sortOrder: 5);
        var lowFirst = NewCanvas();
        var lowSecond = NewCanvas();
        var a = AddElement<Image>(top.Transform, default, new Vector2(10, 10));
        var parent = AddElement<Image>(lowSecond.Transform, default, new Vector2(10, 10));
        var child = AddElement<Image>(parent.Transform, default, new Vector2(10, 10));
        var b = AddElement<Image>(lowFirst.Transform, default, new Vector2(10, 10));
        host.Step();

        Assert.Equal(new object[] { b, parent, child, a }, host.DrawList.Commands.ToArray().Select(c => c.Owner!).ToArray());
    }

    [Theory]
    [InlineData("plain", true, true)]
    [InlineData("switched off", false, false)]
    [InlineData("on an inactive object", false, false)]
    [InlineData("destroyed", false, false)]
    [InlineData("switched off and on again", true, true)]
    [InlineData("its component destroyed", false, false)]
    [InlineData("inside a canvas under the back", true, false)]
    [InlineData("inside a switched-off canvas", true, true)]
    [InlineData("second on an object whose first canvas is on", true, false)]
    public void A_canvas_draws_and_takes_taps_while_it_is_on_and_no_canvas_holds_it(string arrangement, bool drawn, bool onTop)
    {
        using var host = new HeadlessHost();
        var back = AddElement<Image>(NewCanvas().Transform, default, new Vector2(400, 400), "Back");
        // The sort orders put holder at -1, Back's canvas at 0 and the probe's canvas at 1.
        // Whether the probe lands under or over Back thus shows which canvas decided its place.
        var holder = NewCanvas(sortOrder: -1);
        var canvas = NewCanvas(sortOrder: 1);
        var probe = AddElement<Image>(canvas.Transform, default, new Vector2(100, 100), "Probe");
        // A first frame draws the starting arrangement, so each case alters a canvas already in
        // use. "plain" matches no case below and stays as built.
        host.Step();
        switch (arrangement)
        {
            case "switched off": canvas.Enabled = false; break;
            case "on an inactive object": canvas.GameObject.SetActive(false); break;
            case "destroyed": GameObject.Destroy(canvas.GameObject); break;
            // The step in between lets a frame pass with the canvas off; without it the second
            // assignment would undo the first before a frame could notice.
            case "switched off and on again": canvas.Enabled = false; host.Step(); canvas.Enabled = true; break;
            case "its component destroyed": Component.Destroy(canvas); break;
            // Held by a canvas that is on, the inner one loses its own order of 1 and draws with
            // holder's -1, below Back.
            case "inside a canvas under the back": canvas.Transform.SetParent(holder.Transform, false); break;
            // With holder off, the inner canvas stands for itself again, and its order of 1 puts
            // the probe over Back.
            case "inside a switched-off canvas": canvas.Transform.SetParent(holder.Transform, false); holder.Enabled = false; break;
            // The object's first canvas, at -1, decides the place of the probe; the order of 1 on
            // the second has no effect while the first is on.
            case "second on an object whose first canvas is on": holder.GameObject.AddComponent<Canvas>().SortOrder = 1; probe.Transform.SetParent(holder.Transform, false); break;
        }
        host.Step();

        var owners = host.DrawList.Commands.ToArray().Select(c => c.Owner).ToList();
        Assert.Equal(drawn, owners.Contains(probe));
        if (drawn) Assert.Equal(onTop, owners.IndexOf(probe) > owners.IndexOf(back));
        // Back covers the centre in every case, so the ray has something to hit even when the
        // probe is gone. A probe that is hidden or lies lower must leave the tap to Back.
        Assert.True(host.Runtime.Rendering.RaycastUi(new Vector2(640, 360), out var hit));
        Assert.Same(onTop ? probe.GameObject : back.GameObject, hit.Target);
    }

    [Fact]
    public void Group_alpha_graphic_colour_and_tint_multiply_and_hidden_parts_draw_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var outer = GameObject.CreateUI("Outer", canvas.Transform);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = GameObject.CreateUI("Inner", outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = AddElement<Image>(inner.Transform, default, new Vector2(10, 10));
        image.Color = new ColorF(1, 0.5f, 1, 0.8f);
        image.Tint = new ColorF(0.5f, 1, 1, 1);
        var reset = GameObject.CreateUI("Reset", inner.Transform);
        // Cuts the chain at this group: the image below it keeps alpha 1, though the two groups
        // above are at 0.5 each.
        reset.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var fresh = AddElement<Image>(reset.Transform, default, new Vector2(10, 10));
        var off = AddElement<Image>(inner.Transform, default, new Vector2(10, 10));
        off.Enabled = false;
        var inactive = AddElement<Image>(inner.Transform, default, new Vector2(10, 10));
        inactive.GameObject.SetActive(false);
        host.Step();

        // Alpha is 0.5 × 0.5 from the groups, times 0.8 from the colour and 1 from the tint, which
        // makes 0.2. Red gets its half from the tint and green from the colour, so losing either
        // factor shows.
        var c = host.CommandsOf(image).Single().Color;
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.5f, c.G, 4);
        Assert.Equal(0.2f, c.A, 4);
        Assert.Equal(1f, host.CommandsOf(fresh).Single().Color.A);
        Assert.Empty(host.CommandsOf(off));
        Assert.Empty(host.CommandsOf(inactive));
    }

    [Fact]
    public void Sliced_image_keeps_corners_at_their_border_size_in_nine_quads()
    {
        using var host = new HeadlessHost();
        var texture = new Texture("panel.png", 40, 40);
        var image = AddElement<Image>(NewCanvas().Transform, default, new Vector2(200, 100));
        // Unequal borders (left 4, bottom 6, right 8, top 10) catch swapped sides.
        image.Sprite = new Sprite(texture, new RectF(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100f, new Vector4(4, 6, 8, 10));
        image.Type = ImageType.Sliced;
        host.Step();

        var quads = host.CommandsOf(image);
        Assert.Equal(9, quads.Count);
        // Rows top to bottom, columns left to right; the image spans (540, 310)–(740, 410).
        Assert.Equal(new RectF(0, 0, 4, 10), quads[0].Source);
        AssertRect(new RectF(540, 310, 4, 10), quads[0].Bounds);
        // The middle takes what the borders leave: 40 - 4 - 8 = 28 by 40 - 10 - 6 = 24 in the
        // source, stretched to 200 - 12 = 188 by 100 - 16 = 84 in the design.
        Assert.Equal(new RectF(4, 10, 28, 24), quads[4].Source);
        AssertRect(new RectF(544, 320, 188, 84), quads[4].Bounds);
        // The bottom-right corner is 8 by 6 in both source and design, and ends exactly at the
        // image's corner (740, 410).
        Assert.Equal(new RectF(32, 34, 8, 6), quads[8].Source);
        AssertRect(new RectF(732, 404, 8, 6), quads[8].Bounds);
    }

    /// <summary>
    /// The s values give the expected source rectangle, the d values the design one. At 0.3 a
    /// horizontal fill keeps 30 of 100 source pixels and 60 of 200 design pixels: origin 0 keeps
    /// the left part, origin 1 the right, starting at 10 + 70 = 80 and 540 + 140 = 680. Vertically
    /// origin 0 is the bottom, where source y is 20 + 35 = 55 and design y 310 + 70 = 380; origin 1
    /// is the top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 10f, 20f, 30f, 50f, 540f, 310f, 60f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 80f, 20f, 30f, 50f, 680f, 310f, 60f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 10f, 55f, 100f, 15f, 540f, 380f, 200f, 30f)]
    [InlineData(FillMethod.Vertical, 1, 10f, 20f, 100f, 15f, 540f, 310f, 200f, 30f)]
    public void Linear_fill_crops_source_and_quad_to_the_fill_amount(
        FillMethod method, int origin, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh)
    {
        using var host = new HeadlessHost();
        var image = AddElement<Image>(NewCanvas().Transform, default, new Vector2(200, 100));
        image.Sprite = new Sprite(new Texture("bar.png", 128, 128), new RectF(10, 20, 100, 50), new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.3f;
        host.Step();

        var cmd = host.CommandsOf(image).Single();
        Assert.Equal(DrawKind.Quad, cmd.Kind);
        AssertRect(new RectF(sx, sy, sw, sh), cmd.Source);
        AssertRect(new RectF(dx, dy, dw, dh), cmd.Bounds);
    }

    [Fact]
    public void Radial_fill_is_one_radial_command_and_an_empty_fill_draws_nothing()
    {
        using var host = new HeadlessHost();
        var image = AddElement<Image>(NewCanvas().Transform, default, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)RadialOrigin.Top;
        image.FillClockwise = false;
        // Beyond the full circle: the command must carry the amount clamped to 1, and even a full
        // fill stays a radial command.
        image.FillAmount = 1.7f;
        host.Step();

        var cmd = host.CommandsOf(image).Single();
        Assert.Equal(DrawKind.RadialQuad, cmd.Kind);
        Assert.Equal(1f, cmd.FillAmount);
        Assert.Equal(RadialOrigin.Top, cmd.FillOrigin);
        Assert.False(cmd.FillClockwise);
        AssertRect(new RectF(590, 310, 100, 100), cmd.Bounds);

        image.FillAmount = 0f;
        host.Step();
        Assert.Empty(host.CommandsOf(image));
    }

    [Fact]
    public void Graphics_below_a_mask_carry_its_design_rectangle_as_clip()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var viewport = GameObject.CreateUI("Viewport", canvas.Transform);
        viewport.RectTransform!.SizeDelta = new Vector2(100, 60);
        // The mask's centre falls at design (540, 360), so it covers x 490 to 590 and y 330 to
        // 390.
        viewport.RectTransform.AnchoredPosition = new Vector2(-100, 0);
        viewport.AddComponent<RectMask>();
        // Three times as wide as the mask but lower, so a clip taken from the item's own rectangle
        // would not match the expected one.
        var item = AddElement<Image>(viewport.Transform, default, new Vector2(300, 20));
        // A sibling of the viewport, not a child, so the mask must not reach it.
        var outside = AddElement<Image>(canvas.Transform, default, new Vector2(10, 10));
        host.Step();

        var cmd = host.CommandsOf(item).Single();
        Assert.True(cmd.HasClip);
        AssertRect(new RectF(490, 330, 100, 60), cmd.Clip);
        Assert.False(host.CommandsOf(outside).Single().HasClip);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_centred_in_the_rectangle()
    {
        using var host = new HeadlessHost();
        var image = AddElement<Image>(NewCanvas().Transform, default, new Vector2(200, 100));
        image.Sprite = Sprite.FromTexture(new Texture("icon.png", 50, 50));
        image.PreserveAspect = true;
        host.Step();

        // The 50 × 50 picture grows by the smaller of 200/50 and 100/50, to 100 × 100. That leaves
        // 50 pixels free on either side, hence x 540 + 50 = 590.
        AssertRect(new RectF(590, 310, 100, 100), host.CommandsOf(image).Single().Bounds);
    }

    [Fact]
    public void Canvas_particles_draw_among_the_canvas_pictures_in_canvas_units_and_not_in_the_world()
    {
        using var host = new HeadlessHost();
        new GameObject("Camera").AddComponent<Camera>();
        var canvas = NewCanvas();
        var pot = AddElement<Image>(canvas.Transform, default, new Vector2(100, 100), "Pot");
        var steamObject = GameObject.CreateUI("Steam", canvas.Transform);
        steamObject.RectTransform!.AnchoredPosition = new Vector2(0, 100);
        // Kept inactive while its components are added and set, so the emitter first runs with the
        // values below.
        steamObject.SetActive(false);
        var steam = steamObject.AddComponent<ParticleEmitter>();
        steam.Seed = 3;
        // No steady emission and a single burst of one at time 0 give exactly one particle. Zero
        // speed holds it in place and equal size limits fix it at 40, which makes its rectangle
        // predictable.
        steam.RateOverTime = 0f;
        steam.Bursts = [new ParticleBurst(0f, 1)];
        steam.SpeedMin = steam.SpeedMax = 0f;
        steam.SizeMin = steam.SizeMax = 40f;
        steamObject.AddComponent<UiParticles>();
        // Made after the steam object, so the particles must come between their two siblings: over
        // the pot and under the lid.
        var lid = AddElement<Image>(canvas.Transform, default, new Vector2(10, 10), "Lid");
        steamObject.SetActive(true);
        host.Step();

        // Exactly three commands are allowed: the scene has a camera, so particles drawn in the
        // world as well would add another.
        Assert.Equal(new object[] { pot, steamObject.GetComponent<UiParticles>()!, lid }, host.DrawList.Commands.ToArray().Select(c => c.Owner!).ToArray());
        // 40 canvas units square, centred 100 units above the middle of a 1280 × 720 design.
        AssertRect(new RectF(620, 240, 40, 40), host.DrawList[1].Bounds);
    }
}

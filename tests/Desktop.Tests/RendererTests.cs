/*
 * Draws command lists through the real renderer on the graphics thread and judges the frames by
 * the pixels read back. Most tests fill a DrawList, hand it to Render, then count or sample pixels
 * with the colour predicates. Tests that need the renderer itself, for its draw count, its joining
 * switch or its allocations, call GraphicsThread.Instance.Render and do that work inside the
 * callback. Commands are placed in a 1280 × 720 design area which a Letterbox maps to the window,
 * so at that window size one unit is one pixel and areas can be checked exactly.
 */
using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Texture = Engine.Texture;
using Tests.Shared;

namespace Desktop.Tests;

[Collection(MonoGameDeviceCollection.Name)]
public sealed class RendererTests
{
    private static readonly ColorF Background = new(0f, 0f, 0f, 1f);
    private static readonly Letterbox Design = Letterbox.Fit(1280, 720, 1280, 720);

    /// <summary>
    /// Runs one list on the graphics thread and wraps the pixels read back. Without a box the
    /// design area is fitted to the given size, so 1280 × 720 is drawn one to one and 1000 × 1000
    /// gets bars.
    /// </summary>
    private static Pixels Render(DrawList list, int width = 1280, int height = 720, Letterbox? box = null)
    {
        var b = box ?? Letterbox.Fit(width, height, 1280, 720);
        var data = GraphicsThread.Instance.Render(width, height, (renderer, _) => renderer.Draw(list, b, width, height));
        return new Pixels(data, width, height);
    }

    /// <summary>
    /// The limits leave room for rounding and filtering, yet a half blend such as (128, 0, 128)
    /// counts as none of the three.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 200 && c.G < 60 && c.B < 60;
    private static bool IsBlue(Color c) => c.B > 200 && c.R < 60 && c.G < 60;
    private static bool IsBlack(Color c) => c.R < 10 && c.G < 10 && c.B < 10;

    [Fact]
    public void A_quad_covers_exactly_the_rectangle_its_transform_maps_the_unit_square_to()
    {
        var list = DrawLists.New(Background);
        list.AddRect(200, 100, 100, 50, ColorF.Red);

        var frame = Render(list);

        // The whole frame and the rectangle alone must both give 5000: a missing pixel breaks both
        // counts, and one outside the rectangle breaks the first or leaves the second short.
        Assert.Equal(100 * 50, frame.Count(IsRed));
        Assert.Equal(100 * 50, frame.Count(IsRed, 200, 100, 300, 150));
    }

    [Fact]
    public void Tint_and_alpha_blend_straight_alpha_colours_over_what_is_below()
    {
        var list = DrawLists.New(new ColorF(0f, 0f, 1f, 1f));
        list.AddRect(0, 0, 100, 100, new ColorF(1f, 0f, 0f, 0.5f));

        var pixel = Render(list).At(50, 50);

        // Half of red over half of blue: 0.5 × 255 is 127.5 in each channel, hence 128 with a
        // little tolerance.
        Assert.True(Pixels.Near(pixel, new Color(128, 0, 128)), pixel.ToString());
    }

    [Fact]
    public void A_flipped_transform_mirrors_the_picture_and_the_source_rectangle_picks_texels()
    {
        var path = WriteTwoColourPicture();
        var texture = new Texture(path, 2, 1);
        var list = DrawLists.New(Background);
        list.AddRect(0, 0, 200, 100, ColorF.White, texture);
        // With x scaled by -200 and then moved by 500, the unit square's x = 0 lands at 500 and x
        // = 1 at 300. The same 300 to 500 span is covered, with the red texel now on its right.
        // The scale must come first, or the move would be mirrored too.
        ref var flipped = ref list.AddRect(300, 0, 200, 100, ColorF.White, texture);
        // Flip X: the unit square's left edge goes to the right.
        flipped.Transform = Matrix3x2.CreateScale(-200, 100) * Matrix3x2.CreateTranslation(500, 0);
        ref var cropped = ref list.AddRect(600, 0, 200, 100, ColorF.White, texture);
        // The source is in texels: one texel wide starting at x = 1, which is the blue one.
        cropped.Source = new RectF(1, 0, 1, 1);

        var frame = Render(list);

        Assert.True(IsRed(frame.At(50, 50)) && IsBlue(frame.At(150, 50)), "plain");
        Assert.True(IsBlue(frame.At(350, 50)) && IsRed(frame.At(450, 50)), "flipped");
        // Linear filtering blends towards the left texel at the crop's edge, so look from its middle on.
        Assert.True(IsBlue(frame.At(700, 50)) && IsBlue(frame.At(790, 50)), "cropped to the right texel");
    }

    [Fact]
    public void Later_commands_draw_over_earlier_ones()
    {
        var list = DrawLists.New(Background);
        list.AddRect(100, 100, 200, 200, ColorF.Red);
        list.AddRect(200, 200, 200, 200, ColorF.Blue);

        var frame = Render(list);

        // (250, 250) lies in both squares, so the later blue must win; (150, 150) lies in the red
        // one only and shows that it was drawn at all.
        Assert.True(IsBlue(frame.At(250, 250)));
        Assert.True(IsRed(frame.At(150, 150)));
    }

    [Fact]
    public void A_clip_keeps_the_command_inside_its_rectangle()
    {
        var list = DrawLists.New(Background);
        ref var c = ref list.AddRect(100, 100, 200, 200, ColorF.Red);
        c.HasClip = true;
        // The clip keeps the left half of the square, so 50 × 200 red pixels are left of 200 ×
        // 200.
        c.Clip = new RectF(100, 100, 50, 200);
        list.AddRect(400, 100, 100, 100, ColorF.Blue); // an unclipped command after it is whole again

        var frame = Render(list);

        Assert.Equal(50 * 200, frame.Count(IsRed));
        Assert.Equal(100 * 100, frame.Count(IsBlue));
    }

    [Theory]
    [InlineData(0.25f, RadialOrigin.Bottom, true, 100, 300)]   // clockwise from the bottom: the bottom-left quarter
    [InlineData(0.25f, RadialOrigin.Bottom, false, 300, 300)]  // counter-clockwise: the bottom-right quarter
    [InlineData(0.25f, RadialOrigin.Top, true, 300, 100)]
    [InlineData(0.25f, RadialOrigin.Left, true, 100, 100)]
    [InlineData(0.25f, RadialOrigin.Right, true, 300, 300)]
    [InlineData(0.5f, RadialOrigin.Bottom, true, 100, 200)]
    [InlineData(0.75f, RadialOrigin.Top, false, 100, 300)]
    [InlineData(0.125f, RadialOrigin.Right, true, 395, 250)]
    public void A_radial_fill_covers_its_share_of_the_quad_starting_at_its_origin(float amount, RadialOrigin origin, bool clockwise, int insideX, int insideY)
    {
        // The share is measured around the quad's centre at (200, 200), with y growing downwards.
        // An eighth clockwise from the right is the wedge from the middle of the right edge to the
        // bottom-right corner; (395, 250) is 195 across and 50 down from the centre, about 14
        // degrees into its 45.
        var list = DrawLists.New(Background);
        ref var c = ref list.AddRect(0, 0, 400, 400, ColorF.Red);
        c.Kind = DrawKind.RadialQuad;
        c.FillAmount = amount;
        c.FillOrigin = origin;
        c.FillClockwise = clockwise;

        var frame = Render(list);

        var covered = frame.Count(IsRed, 0, 0, 400, 400) / (400f * 400f);
        // Two hundredths of the quad, 3200 pixels, allow for how a slanted edge falls on the pixel
        // grid. The area is the same for either direction and any origin, so the sampled point
        // below is what tells them apart.
        Assert.InRange(covered, amount - 0.02f, amount + 0.02f);
        Assert.True(IsRed(frame.At(insideX, insideY)), $"({insideX}, {insideY}) should be filled");
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 400 * 400)]
    public void Empty_and_full_radial_fills_draw_nothing_and_everything(float amount, int expected)
    {
        var list = DrawLists.New(Background);
        ref var c = ref list.AddRect(0, 0, 400, 400, ColorF.Red);
        c.Kind = DrawKind.RadialQuad;
        c.FillAmount = amount;

        // No tolerance at the two ends: an amount of 0 may not leave a sliver, nor an amount of 1
        // a seam where the sweep closes.
        Assert.Equal(expected, Render(list).Count(IsRed));
    }

    [Fact]
    public void Text_draws_inside_its_rectangle_for_latin_and_cyrillic()
    {
        // One word needs an accented Latin letter and the other Cyrillic glyphs.
        foreach (var text in new[] { "Café", "Привет" })
        {
            var list = DrawLists.New(Background);
            ref var c = ref list.AddRect(100, 100, 400, 80, ColorF.White);
            c.Kind = DrawKind.Text;
            c.Text = text;
            c.FontSize = 40;
            c.Alignment = TextAlignment.MiddleCenter;

            var frame = Render(list);

            var inside = frame.Count(p => !IsBlack(p), 100, 100, 500, 180);
            // The lower limit catches text that is missing or almost so. The count over the whole
            // frame must then be the same, which means that no lit pixel, faint glyph edges above
            // the black limit included, falls outside the rectangle.
            Assert.True(inside > 300, $"'{text}': {inside} lit pixels");
            Assert.Equal(inside, frame.Count(p => !IsBlack(p)));
        }
    }

    [Fact]
    public void A_picture_that_cannot_be_read_draws_nothing_and_the_frame_goes_on()
    {
        var list = DrawLists.New(Background);
        list.AddRect(0, 0, 100, 100, ColorF.White, new Texture("/nowhere/missing.png", 4, 4));
        list.AddRect(200, 0, 100, 100, ColorF.Red);

        var frame = Render(list);

        Assert.Equal(100 * 100, frame.Count(IsRed));
        // As many lit pixels as red ones: the unreadable picture leaves no placeholder, and the
        // command after it is still drawn whole.
        Assert.Equal(100 * 100, frame.Count(p => !IsBlack(p)));
    }

    [Fact]
    public void A_square_window_letterboxes_the_design_area_with_bars_above_and_below()
    {
        var list = DrawLists.New(new ColorF(0f, 1f, 0f, 1f));
        list.AddRect(0, 0, 640, 720, ColorF.Red); // the design area's left half

        var frame = Render(list, 1000, 1000);

        static bool IsGreen(Color c) => c.G > 200 && c.R < 60;
        var box = Letterbox.Fit(1000, 1000, 1280, 720);
        var (_, top, _, height) = box.Viewport;
        // The scale is 1000 / 1280 = 0.78125, and 720 × 0.78125 = 562.5, which the viewport cuts
        // to 562 rows.
        Assert.Equal(562, height);
        Assert.True(IsBlack(frame.At(500, top - 2)) && IsBlack(frame.At(500, top + height + 2)), "bars");
        Assert.True(IsRed(frame.At(250, 500)) && IsGreen(frame.At(750, 500)), "design area");
        // The left half is 640 × 0.78125 = 500 pixels wide, so about 500 × 562 are expected; the
        // range allows two rows either way.
        Assert.InRange(frame.Count(IsRed), 500 * 560, 500 * 564);
    }

    [Theory]
    [InlineData(1280, 720, 0, false)]
    [InlineData(2560, 1440, 0, false)]
    [InlineData(1000, 1000, 1, false)]   // the bars are painted in one draw
    [InlineData(1920, 720, 1, false)]
    // A loading cover over a frame: the cover is the clear, and nothing under it is drawn.
    [InlineData(1280, 720, 0, true)]
    [InlineData(1000, 1000, 1, true)]
    public void The_design_area_is_cleared_to_the_list_colour_or_its_opaque_cover_and_the_bars_are_black(int width, int height, int expectedDrawCalls, bool covered)
    {
        var green = new ColorF(0f, 1f, 0f, 1f);
        // When covered, both the list's colour and the smaller square are red, so any pixel the
        // green cover failed to replace would be missing from the green count.
        var list = DrawLists.New(covered ? ColorF.Red : green);
        if (covered)
        {
            list.AddRect(100, 100, 200, 200, ColorF.Red);
            list.AddRect(0, 0, 1280, 720, green);
        }
        var box = Letterbox.Fit(width, height, 1280, 720);
        // Starts at a value no row expects, so a callback that did not run cannot pass as zero
        // draws.
        var drawCalls = -1;
        var data = GraphicsThread.Instance.Render(width, height, (renderer, _) =>
        {
            renderer.Draw(list, box, width, height);
            drawCalls = renderer.LastDrawCalls;
        });
        var frame = new Pixels(data, width, height);

        static bool IsGreen(Color c) => c.G > 250 && c.R < 5 && c.B < 5;
        var (x, y, w, h) = box.Viewport;
        Assert.Equal(expectedDrawCalls, drawCalls);
        // Equal counts over the frame and over the viewport put the green exactly on the design
        // area. The black count then takes up the rest, so no pixel has a third colour.
        Assert.Equal(w * h, frame.Count(IsGreen));
        Assert.Equal(w * h, frame.Count(IsGreen, x, y, x + w, y + h));
        Assert.Equal(width * height - w * h, frame.Count(IsBlack));
    }

    [Theory]
    [InlineData(500f, false, 2)]   // beside the pictures: they share one draw, the glyphs take another
    [InlineData(300f, false, 3)]   // partly under the second picture, which must then be drawn after the glyphs
    [InlineData(-900f, false, 1)]  // off the window: its glyphs are not sent
    [InlineData(500f, true, 1)]    // outside its clip: the same
    public void A_text_between_two_pictures_costs_a_draw_only_where_it_shows_and_stays_under_what_is_drawn_over_it(float textX, bool clippedAway, int expectedDrawCalls)
    {
        // Two separate files, so the renderer gets two different textures; the rows that expect
        // one draw therefore need both to be drawn from one page.
        var green = new Texture(SolidPng.InTemp("joined-green", 16, 16, new Color(0, 255, 0)), 16, 16);
        var blue = new Texture(SolidPng.InTemp("joined-blue", 16, 16, new Color(0, 0, 255)), 16, 16);
        var list = DrawLists.New(Background);
        list.AddRect(0, 0, 200, 100, ColorF.White, green);
        ref var text = ref list.AddRect(textX, 20, 400, 60, ColorF.White);
        text.Kind = DrawKind.Text;
        text.Text = "Hello, café";
        text.FontSize = 40;
        if (clippedAway)
        {
            text.HasClip = true;
            // The text spans y 20 to 80 and this clip y 400 to 500, so nothing of it can show.
            text.Clip = new RectF(0, 400, 100, 100);
        }
        list.AddRect(200, 0, 200, 100, ColorF.White, blue);
        list.AddRect(-100, 200, 200, 100, ColorF.White, green); // half off the window: its other half is drawn

        var drawCalls = -1;
        var frame = new Pixels(GraphicsThread.Instance.Render(1280, 720, (renderer, _) =>
        {
            renderer.Draw(list, Design, 1280, 720);
            drawCalls = renderer.LastDrawCalls;
        }), 1280, 720);

        Assert.Equal(expectedDrawCalls, drawCalls);
        // With the text at 300 its rectangle reaches over the right half of the blue picture. All
        // 200 × 100 blue pixels must still be there, which fails if joining the pictures into one
        // draw put the glyphs on top.
        Assert.Equal(200 * 100, frame.Count(IsBlue, 200, 0, 400, 100));
        static bool IsGreen(Color c) => c.G > 200 && c.R < 60 && c.B < 60;
        Assert.Equal(200 * 100, frame.Count(IsGreen, 0, 0, 200, 100));
        Assert.Equal(100 * 100, frame.Count(IsGreen, 0, 200, 100, 300));
        static bool IsWhite(Color c) => c.R > 200 && c.G > 200 && c.B > 200;
        // White must show exactly in the rows that pay for a text draw; at 300 it is the part
        // right of the blue picture that shows.
        Assert.Equal(expectedDrawCalls > 1, frame.Count(IsWhite) > 100);
    }

    [Fact]
    public void Joining_earlier_batches_changes_no_pixel_of_overlapping_translucent_pictures_texts_and_fills()
    {
        var pictures = new[]
        {
            new Texture(SolidPng.InTemp("order-green", 16, 16, new Color(0, 255, 0)), 16, 16),
            new Texture(SolidPng.InTemp("order-blue", 16, 16, new Color(0, 0, 255)), 16, 16),
        };
        // Each seed gives the same scene on every run, so a failing seed named in the message can
        // be drawn again.
        for (var seed = 0; seed < 12; seed++)
        {
            var random = new Random(seed);
            var list = DrawLists.New(Background);
            for (var i = 0; i < 60; i++)
            {
                // Positions start below zero and crowd into a small area, so that commands overlap
                // often and some cross the window's edge.
                var (x, y, w, h) = (random.Next(-50, 500), random.Next(-50, 300), random.Next(10, 200), random.Next(10, 120));
                // Opacity lies between 0.3 and 0.9, so two overlapping commands blend to a
                // different colour when their order changes.
                var tint = new ColorF(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.3f + 0.6f * random.NextSingle());
                // About a quarter of the commands are texts, a quarter plain fills and half
                // pictures, which mixes the kinds a batch may have to be split between.
                switch (random.Next(4))
                {
                    case 0:
                        ref var text = ref list.AddRect(x, y, w + 100, h, tint);
                        text.Kind = DrawKind.Text;
                        text.Text = "Éclair " + i;
                        text.FontSize = 30;
                        break;
                    case 1:
                        list.AddRect(x, y, w, h, tint);
                        break;
                    default:
                        list.AddRect(x, y, w, h, tint, pictures[random.Next(2)]);
                        break;
                }
            }

            var calls = new int[2];
            var frames = new Color[2][];
            // The same list is drawn first without joining, as the reference, and then with it.
            for (var join = 0; join < 2; join++)
            {
                frames[join] = GraphicsThread.Instance.Render(640, 360, (renderer, _) =>
                {
                    renderer.JoinsEarlierBatches = join == 1;
                    renderer.Draw(list, Letterbox.Fit(640, 360, 1280, 720), 640, 360);
                    // Put back on before the callback ends, so the reference pass does not leave
                    // joining off for a later use of the renderer.
                    renderer.JoinsEarlierBatches = true;
                    calls[join] = renderer.LastDrawCalls;
                });
            }
            // Compared exactly, with no tolerance: joining may change the number of draws but not
            // how a single pixel is rounded.
            Assert.True(frames[0].AsSpan().SequenceEqual(frames[1]), $"seed {seed}: the frames differ");
            // Fewer draws are required as well, since equal frames would prove nothing if joining
            // never took place.
            Assert.True(calls[1] < calls[0], $"seed {seed}: {calls[1]} draws joined, {calls[0]} not");
        }
    }

    [Fact]
    public void A_steady_frame_draws_without_allocating()
    {
        var list = DrawLists.New(Background);
        // The list mixes plain quads, a radial fill, wrapped text in two scripts and a clip, so
        // that the allocation check passes through each of these paths.
        for (var i = 0; i < 50; i++) list.AddRect(i * 20, 0, 18, 18, ColorF.Red);
        ref var radial = ref list.AddRect(0, 100, 100, 100, ColorF.Blue);
        radial.Kind = DrawKind.RadialQuad;
        radial.FillAmount = 0.6f;
        ref var text = ref list.AddRect(0, 300, 600, 100, ColorF.White);
        text.Kind = DrawKind.Text;
        text.Text = "Привет, Café! 123";
        text.FontSize = 32;
        text.WrapText = true;
        ref var clipped = ref list.AddRect(700, 300, 100, 100, ColorF.Red);
        clipped.HasClip = true;
        clipped.Clip = new RectF(700, 300, 50, 50);

        GraphicsThread.Instance.Render(1280, 720, (renderer, _) =>
        {
            renderer.Draw(list, Design, 1280, 720); // glyphs and layouts are made here, once
            // Measured inside the callback, around the draw alone, so that setting up the frame
            // and reading it back are not counted.
            var bytes = Allocations.Steady(() => renderer.Draw(list, Design, 1280, 720));
            Assert.Equal(0, bytes);
        });
    }

    /// <summary>
    /// Writes a picture 2 texels wide and 1 high, red on the left and blue on the right, and
    /// returns its path. The texture is made on the graphics thread, which owns the device, and the
    /// file is closed when the callback ends, before the renderer opens it. The fresh name keeps
    /// runs from sharing a file.
    /// </summary>
    private static string WriteTwoColourPicture()
    {
        var path = Path.Combine(Path.GetTempPath(), $"desktop-tests-{Guid.NewGuid():N}.png");
        GraphicsThread.Instance.Invoke(device =>
        {
            using var texture = new Texture2D(device, 2, 1);
            texture.SetData([new Color(255, 0, 0), new Color(0, 0, 255)]);
            using var file = File.Create(path);
            texture.SaveAsPng(file, 2, 1);
            return 0;
        });
        return path;
    }
}

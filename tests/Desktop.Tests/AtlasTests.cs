using Engine;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Texture = Engine.Texture;

namespace Desktop.Tests;

public sealed class AtlasTests
{
    /// <summary>
    /// Design size and target size are equal, so a list coordinate is also a pixel position in the
    /// frame that is read back.
    /// </summary>
    private static readonly Letterbox Design = Letterbox.Fit(1280, 720, 1280, 720);

    private static (Pixels Frame, int DrawCalls) Render(DrawList list)
    {
        // Starts at -1, a count no draw can report, and is filled in by the callback right after
        // Draw, before another draw on the shared renderer can replace it.
        var drawCalls = -1;
        var data = GraphicsThread.Instance.Render(1280, 720, (renderer, _) =>
        {
            renderer.Draw(list, Design, 1280, 720);
            drawCalls = renderer.LastDrawCalls;
        });
        return (new Pixels(data, 1280, 720), drawCalls);
    }

    [Fact]
    public void The_shelf_packer_places_rectangles_inside_the_page_without_overlap_until_it_is_full()
    {
        var packer = new ShelfPacker(256, 256);
        // The fixed seed repeats the same run of sizes, so a failure can be reproduced.
        var random = new Random(7);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < 400; i++)
        {
            int w = random.Next(1, 80), h = random.Next(1, 80);
            // A refused rectangle is skipped instead of ending the loop, because a smaller one may
            // still fit later.
            if (!packer.TryPlace(w, h, out var x, out var y)) continue;
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 256, $"{w}x{h} at {x},{y} is off the page");
            // Edges are half-open, so touching is allowed: a rectangle ending at x = 10 and one
            // starting at x = 10 give 10 < 10, which is false, so they do not overlap.
            foreach (var other in placed)
                Assert.False(x < other.X + other.W && other.X < x + w && y < other.Y + other.H && other.Y < y + h,
                    $"{w}x{h} at {x},{y} overlaps {other}");
            placed.Add((x, y, w, h));
        }
        // The lower bound stops a packer that refuses nearly everything from passing the checks
        // above.
        Assert.InRange(placed.Count, 20, 400);
        Assert.False(packer.TryPlace(257, 1, out _, out _), "wider than the page");
        Assert.False(packer.TryPlace(200, 200, out _, out _), "no room left for a large one");
    }

    [Fact]
    public void Pictures_of_one_scene_draw_from_one_page_in_one_draw_call()
    {
        var list = DrawLists.New(ColorF.Black);
        for (var i = 0; i < 20; i++)
        {
            // Each picture gets its own colour, from (0, 255, 0) to (190, 65, 0), so a quad
            // sampling the wrong place on the page shows up in the pixel check.
            var texture = new Texture(Solid(16, 16, new Color(10 * i, 255 - 10 * i, 0)), 16, 16);
            list.AddRect(i * 60, 0, 50, 50, ColorF.White, texture);
        }
        list.AddRect(0, 100, 50, 50, ColorF.Red); // a plain colour quad shares the page

        var (frame, drawCalls) = Render(list);

        Assert.Equal(1, drawCalls);
        // Samples the centre of each 50-pixel square, away from its edges; picture 19 is read at x
        // = 1165.
        for (var i = 0; i < 20; i++) Assert.True(Pixels.Near(frame.At(i * 60 + 25, 25), new Color(10 * i, 255 - 10 * i, 0), 2), $"picture {i}");
    }

    [Fact]
    public void A_picture_magnified_in_the_atlas_takes_no_colour_from_its_neighbours_on_the_page()
    {
        // Same height, packed side by side on one shelf; the middle one is drawn 100 times its size.
        var left = new Texture(Solid(4, 4, new Color(0, 0, 255)), 4, 4);
        var middle = new Texture(Solid(4, 4, new Color(255, 0, 0)), 4, 4);
        var right = new Texture(Solid(4, 4, new Color(0, 255, 0)), 4, 4);
        var list = DrawLists.New(ColorF.Black);
        // The two neighbours are drawn small and outside the counted areas, only so that they are
        // on the page when the red picture is sampled.
        list.AddRect(0, 0, 10, 10, ColorF.White, left);
        list.AddRect(0, 0, 10, 10, ColorF.White, right);
        ref var drawn = ref list.AddRect(100, 100, 400, 400, ColorF.White, middle);
        // The rectangle is held by ref so that setting Source changes the entry in the list and
        // not a local copy.
        ref var cropped = ref list.AddRect(600, 100, 400, 400, ColorF.White, middle);
        cropped.Source = new RectF(3, 0, 1, 4); // the last column only, at the picture's edge
        ref var bottom = ref list.AddRect(100, 550, 400, 100, ColorF.White, middle);
        bottom.Source = new RectF(0, 3, 4, 1); // the last row only

        var (frame, _) = Render(list);

        static bool PureRed(Color c) => c.R == 255 && c.G == 0 && c.B == 0;
        // The count must be exact: one edge pixel blended with blue, green or the black background
        // makes it fall short of 160,000.
        Assert.Equal(400 * 400, frame.Count(PureRed, 100, 100, 500, 500));
        Assert.Equal(400 * 400, frame.Count(PureRed, 600, 100, 1000, 500));
        Assert.Equal(400 * 100, frame.Count(PureRed, 100, 550, 500, 650));
    }

    [Theory]
    [InlineData(true, 1f, 1280f, 2)]    // an opaque background: drawn without blending, then the sprite blended
    [InlineData(true, 0.5f, 1280f, 1)]  // a translucent tint must blend
    [InlineData(false, 1f, 1280f, 1)]   // a picture with a transparent texel must blend
    [InlineData(true, 1f, 100f, 1)]     // small: not worth a change of state
    public void Only_large_opaque_pictures_under_a_full_tint_are_drawn_without_blending(bool opaque, float alpha, float width, int expectedDrawCalls)
    {
        var background = new Texture(Solid(64, 36, new Color(0, 0, 255, opaque ? 255 : 254)), 64, 36);
        var list = DrawLists.New(ColorF.Black);
        // The height keeps a 16:9 shape: width 1280 gives 720 and fills the frame, while width 100
        // gives 56.25.
        list.AddRect(0, 0, width, width * 9f / 16f, new ColorF(1f, 1f, 1f, alpha), background);
        list.AddRect(10, 10, 20, 20, ColorF.Red);

        var (frame, drawCalls) = Render(list);

        Assert.Equal(expectedDrawCalls, drawCalls);
        // The point (50, 50) is inside the background even at its smallest and clear of the red
        // sprite, which ends at 30. Half alpha over black leaves blue near 128, hence the limit of
        // 100.
        var blue = frame.At(50, 50);
        Assert.True(blue.B > 100 && blue.R < 10 && blue.G < 10, blue.ToString());
    }

    [Theory]
    [InlineData(new byte[] { 255, 255, 255 }, true)]
    [InlineData(new byte[] { 255, 254, 255 }, false)]
    [InlineData(new byte[] { 0, 255, 255 }, false)]
    public void Decoding_premultiplies_and_notes_whether_every_texel_is_fully_opaque(byte[] alphas, bool opaque)
    {
        var rgba = new byte[alphas.Length * 4];
        for (var i = 0; i < alphas.Length; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)(i * 100), 200, 50, alphas[i]);

        // Premultiply rewrites the array in place and returns the opacity flag, so the loop below
        // reads the changed bytes.
        Assert.Equal(opaque, PictureDecoder.Premultiply(rgba));
        for (var i = 0; i < alphas.Length; i++)
        {
            Assert.Equal(alphas[i], rgba[i * 4 + 3]);
            // Adding 127 before dividing rounds to nearest: alpha 254 gives 50927 / 255 = 199,
            // alpha 255 keeps 200 and alpha 0 gives 0.
            Assert.Equal((byte)((200 * alphas[i] + 127) / 255), rgba[i * 4 + 1]);
        }
    }

    // Tall enough to pass through the upload's strip of rows more than once.
    [Fact]
    public void A_tall_picture_reaches_its_page_row_for_row_with_its_frame_and_its_pixels_are_freed()
    {
        const int width = 300, height = 700;
        var rgba = new byte[width * height * 4];
        for (var r = 0; r < height; r++)
        for (var c = 0; c < width; c++)
            (rgba[(r * width + c) * 4], rgba[(r * width + c) * 4 + 1], rgba[(r * width + c) * 4 + 2], rgba[(r * width + c) * 4 + 3]) = ((byte)r, (byte)(r >> 8), (byte)c, 255);
        var texture = new Texture("tall", width, height);
        var pixels = PicturePixels.Copy(rgba);

        var (page, at) = GraphicsThread.Instance.Invoke(device =>
        {
            using var cache = new TextureCache(device);
            cache.UploadAll([texture], [new PictureDecoder.Decoded("tall", width, height, pixels, null, Opaque: true)]);
            var placed = (AtlasPicture)texture.BackendHandle!;
            var data = new Color[placed.Page.Width * placed.Page.Height];
            placed.Page.GetData(data);
            return (new Pixels(data, placed.Page.Width, placed.Page.Height), (placed.X, placed.Y));
        });

        Assert.True(pixels.IsFreed);
        for (var r = -1; r <= height; r++)
        for (var c = -1; c <= width; c++)
        {
            int sr = Math.Clamp(r, 0, height - 1), sc = Math.Clamp(c, 0, width - 1);
            var texel = page.At(at.X + c, at.Y + r);
            Assert.True(texel == new Color((byte)sr, (byte)(sr >> 8), (byte)sc, (byte)255), $"row {r}, column {c}: {texel}");
        }
    }

    [Fact]
    public void Decoding_a_picture_leaves_no_managed_copy_of_its_pixels()
    {
        var path = Solid(512, 512, new Color(10, 20, 30, 128));
        PictureDecoder.Decode(path).Pixels!.Dispose(); // the decoder's first use sets itself up

        var before = GC.GetAllocatedBytesForCurrentThread();
        var decoded = PictureDecoder.Decode(path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        using var pixels = decoded.Pixels!;
        Assert.Equal(512 * 512 * 4, pixels.Length);
        Assert.Equal(new byte[] { 5, 10, 15, 128 }, pixels.Span[..4].ToArray());
        Assert.True(allocated < 512 * 512, $"{allocated} managed bytes for a picture of {512 * 512 * 4}");
    }

    private static string Solid(int width, int height, Color color) => SolidPng.InTemp("desktop-atlas", width, height, color);
}

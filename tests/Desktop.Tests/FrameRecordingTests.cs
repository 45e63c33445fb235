/*
 * Checks that a recorded frame survives a save and a load, replays onto the same pixels, and that
 * malformed text is refused. The first test draws a list on the shared graphics thread while the
 * renderer records, sends the recording through a temporary file, and compares its quads and flags
 * with what was drawn. It then replays the loaded copy through a SpriteBatch and compares which
 * pixels are lit. The second test feeds broken texts to the loader and expects null.
 */
using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Texture = Engine.Texture;

namespace Desktop.Tests;

[Collection(MonoGameDeviceCollection.Name)]
public sealed class FrameRecordingTests
{
    /// <summary>
    /// The threshold separates drawn quads from the black background: half-transparent white over
    /// black gives about 128 per channel and counts as lit, as does the green texture.
    /// </summary>
    private static bool IsLit(Color c) => c.R > 40 || c.G > 40 || c.B > 40;

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1000, 1000, 2)]   // letterboxed: bars above and below, painted without blending
    [InlineData(1920, 720, 2)]    // bars at the sides
    public void A_replayed_recording_fills_the_pixels_the_renderer_filled_with_as_many_quads_and_the_same_blending(int width, int height, int bars)
    {
        var opaque = new Texture(SolidPng.InTemp("recorded-opaque", 64, 64, Color.Green), 64, 64);
        var list = DrawLists.New(new ColorF(0f, 0f, 0f, 1f));
        list.AddRect(100, 50, 640, 360, ColorF.White, opaque); // a quarter of the design area: drawn without blending
        list.AddRect(800, 100, 200, 100, new ColorF(1f, 1f, 1f, 0.5f));
        ref var turned = ref list.AddRect(0, 0, 1, 1, ColorF.White);
        // The factors apply from left to right: the unit square is scaled to 150 × 80, turned by
        // 0.5 radians about the origin, then moved so that its corner lands at (300, 450).
        turned.Transform = Matrix3x2.CreateScale(150, 80) * Matrix3x2.CreateRotation(0.5f) * Matrix3x2.CreateTranslation(300, 450);
        ref var mirrored = ref list.AddRect(0, 0, 1, 1, ColorF.White);
        // The negative height mirrors the quad, so the recording must keep a flip as well as a
        // turn.
        mirrored.Transform = Matrix3x2.CreateScale(120, -60) * Matrix3x2.CreateRotation(-0.3f) * Matrix3x2.CreateTranslation(880, 560);
        ref var clipped = ref list.AddRect(1000, 400, 200, 200, ColorF.White);
        clipped.HasClip = true;
        // The clip leaves 100 × 50 of the 200 × 200 square; a replay that lost it would light
        // eight times the area.
        clipped.Clip = new RectF(1000, 400, 100, 50);
        // This quad ends at x = -400 and the next starts at x = 1400, both outside the 1280-wide
        // design area. They are recorded but not shown.
        list.AddRect(-500, 100, 100, 100, ColorF.White);
        list.AddRect(1400, 600, 100, 100, ColorF.White);

        var box = Letterbox.Fit(width, height, 1280, 720);
        var recording = new FrameRecording();
        var drawn = new Pixels(GraphicsThread.Instance.Render(width, height, (renderer, _) =>
        {
            // The renderer is shared by the tests, so recording is switched off again straight
            // after this one draw.
            renderer.Recording = recording;
            renderer.Draw(list, box, width, height);
            renderer.Recording = null;
        }), width, height);
        var file = Path.Combine(Path.GetTempPath(), $"recording-{Guid.NewGuid():N}.frames");
        recording.Save(file);
        var loaded = FrameRecording.Load(file);
        File.Delete(file);

        Assert.NotNull(loaded);
        Assert.Equal(recording.Frame(0).ToArray(), loaded.Frame(0).ToArray());
        Assert.Equal((width, height), (loaded.WindowWidth, loaded.WindowHeight));
        // Seven rectangles were added, so with two bars the frame holds nine quads, of which seven
        // are shown once the two outside ones are left out.
        Assert.Equal(bars + list.Count, loaded.Frame(0).Length);
        Assert.Equal(bars + list.Count - 2, loaded.Shown(0));
        Assert.Equal([.. Enumerable.Repeat(true, bars), true, false, false, false, false, false, false], loaded.Frame(0).ToArray().Select(s => s.Opaque));
        // The replay reads the texels the frame read, where the picture lies on its page.
        var picture = (AtlasPicture)opaque.BackendHandle!;
        // The bars come first in the recording, so this index is the textured rectangle.
        var sampled = loaded.Frame(0)[bars];
        Assert.Equal((picture.X, picture.Y, 64, 64),
            ((int)MathF.Round(sampled.SourceX), (int)MathF.Round(sampled.SourceY), (int)MathF.Round(sampled.SourceWidth), (int)MathF.Round(sampled.SourceHeight)));

        var replayed = new Pixels(GraphicsThread.Instance.Invoke(device =>
        {
            using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            using var white = new Texture2D(device, 64, 64);
            var texels = new Color[64 * 64];
            Array.Fill(texels, Color.White);
            white.SetData(texels);
            using var batch = new SpriteBatch(device);
            device.SetRenderTarget(target);
            device.Clear(Color.Black);
            // One white texture replaces the real ones, so the comparison is about covered pixels
            // and not about colours.
            loaded.Replay(batch, white, 0);
            device.SetRenderTarget(null);
            var pixels = new Color[width * height];
            target.GetData(pixels);
            return pixels;
        }), width, height);

        // The bars are black in the frame and white in the replay: the design area is compared.
        var (vx, vy, vw, vh) = box.Viewport;
        var lit = drawn.Count(IsLit);
        var differing = 0;
        for (var y = vy; y < vy + vh; y++)
            for (var x = vx; x < vx + vw; x++)
                if (IsLit(drawn.At(x, y)) != IsLit(replayed.At(x, y))) differing++;
        // Guards against a match between two empty pictures. At scale 1 the quads cover about
        // 274,600 of 921,600 pixels, roughly 0.3.
        Assert.InRange(lit, 0.2 * box.Scale * box.Scale * 1280 * 720, 0.5 * box.Scale * box.Scale * 1280 * 720);
        // Up to half a percent of the lit pixels may differ, which leaves room for edges that
        // rasterise differently.
        Assert.True(differing < lit / 200, $"{differing} of {lit} lit pixels differ");
    }

    /// <summary>
    /// In turn: a foreign first line, a window with no frame, a row of three values, a row with NaN
    /// among its numbers, and a window of zero width.
    /// </summary>
    [Theory]
    [InlineData("not a recording\n")]
    [InlineData("cafe frame recording 2\nwindow 1280 720\n")]
    [InlineData("cafe frame recording 2\nwindow 1280 720\nframe\n1 2 3\n")]
    [InlineData("cafe frame recording 2\nwindow 1280 720\nframe\n0 0 NaN 10 0 0 0 0 1 1 b\n")]
    [InlineData("cafe frame recording 2\nwindow 0 720\nframe\n")]
    public void A_file_that_is_not_a_whole_recording_is_refused(string text)
    {
        var file = Path.Combine(Path.GetTempPath(), $"recording-{Guid.NewGuid():N}.frames");
        File.WriteAllText(file, text);
        try
        {
            Assert.Null(FrameRecording.Load(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}

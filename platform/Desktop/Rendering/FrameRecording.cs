using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop;

/// <summary>
/// Frames of the game as the quads its renderer was asked to draw (pictures, colour fills and
/// glyphs, in order, off-screen ones too), in window pixels with the texels each reads on its
/// page, so that a bare MonoGame program can draw exactly the same sprites over exactly the same
/// area with the same blending, and the two frames' costs can be compared. Written as a small text
/// file; <see cref="Replay"/> draws a frame through one SpriteBatch with one texture, the opaque
/// quads in batches of their own without blending, as a bare program that knows what is opaque would.
/// </summary>
public sealed class FrameRecording
{
    private const string Header = "cafe frame recording 2";

    private readonly List<RecordedSprite> _sprites = new(8192);
    private readonly List<int> _frameStarts = new(64);

    public int Frames => _frameStarts.Count;

    /// <summary>The window the frames were drawn into.</summary>
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    /// <summary>Starts a new frame drawn into a window of the given size.</summary>
    public void BeginFrame(int windowWidth, int windowHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        _frameStarts.Add(_sprites.Count);
    }

    public ReadOnlySpan<RecordedSprite> Frame(int index)
    {
        var start = _frameStarts[index];
        var end = index + 1 < _frameStarts.Count ? _frameStarts[index + 1] : _sprites.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sprites)[start..end];
    }

    public void Add(in RecordedSprite sprite)
    {
        if (_frameStarts.Count == 0) _frameStarts.Add(0);
        _sprites.Add(sprite);
    }

    /// <summary>
    /// Records a quad given by its corners (the source's top-left, top-right and bottom-left) in
    /// window pixels, sampling the texels of <paramref name="source"/> on its page. An upright
    /// quad under a scissor is recorded as the part the scissor lets through.
    /// </summary>
    public void Add(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, RectF source, bool opaque, XnaRectangle? scissor)
    {
        var ax = topRight - topLeft;
        var ay = bottomLeft - topLeft;
        if (scissor is { } s && ax.Y == 0f && ay.X == 0f)
        {
            // Upright (mirrored or not): cut to the scissor, keeping the texel density.
            var x0 = MathF.Min(topLeft.X, topRight.X);
            var x1 = MathF.Max(topLeft.X, topRight.X);
            var y0 = MathF.Min(topLeft.Y, bottomLeft.Y);
            var y1 = MathF.Max(topLeft.Y, bottomLeft.Y);
            var cx0 = MathF.Max(x0, s.Left);
            var cx1 = MathF.Min(x1, s.Right);
            var cy0 = MathF.Max(y0, s.Top);
            var cy1 = MathF.Min(y1, s.Bottom);
            var w = MathF.Max(0f, cx1 - cx0);
            var h = MathF.Max(0f, cy1 - cy0);
            var sx = x1 > x0 ? source.Width / (x1 - x0) : 0f;
            var sy = y1 > y0 ? source.Height / (y1 - y0) : 0f;
            Add(new RecordedSprite(cx0, cy0, w, h, 0f, false,
                source.X + sx * MathF.Max(0f, cx0 - x0), source.Y + sy * MathF.Max(0f, cy0 - y0), sx * w, sy * h, opaque));
            return;
        }
        var width = ax.Length();
        var height = ay.Length();
        var rotation = MathF.Atan2(ax.Y, ax.X);
        // Y down: an unmirrored quad turns from its x edge to its y edge clockwise (a positive cross product).
        var mirrored = ax.X * ay.Y - ax.Y * ay.X < 0f;
        var corner = mirrored ? bottomLeft : topLeft;
        Add(new RecordedSprite(corner.X, corner.Y, width, height, rotation, mirrored, source.X, source.Y, source.Width, source.Height, opaque));
    }

    /// <summary>The area frame <paramref name="index"/> fills inside its window, in windows.</summary>
    public double Coverage(int index)
    {
        var area = 0.0;
        foreach (ref readonly var s in Frame(index))
        {
            if (s.Rotation != 0f)
            {
                area += s.Width * (double)s.Height;
                continue;
            }
            var w = Math.Min(s.X + s.Width, WindowWidth) - Math.Max(s.X, 0f);
            var h = Math.Min(s.Y + s.Height, WindowHeight) - Math.Max(s.Y, 0f);
            if (w > 0 && h > 0) area += w * (double)h;
        }
        return area / Math.Max(1.0, WindowWidth * (double)WindowHeight);
    }

    /// <summary>Whether any of <paramref name="s"/> lies inside the window.</summary>
    public bool Shows(in RecordedSprite s)
    {
        if (s.Width <= 0f || s.Height <= 0f) return false;
        var (sin, cos) = MathF.SinCos(s.Rotation);
        var ex = new Vector2(cos, sin) * s.Width;
        var ey = new Vector2(-sin, cos) * s.Height;
        var x0 = s.X + MathF.Min(0f, ex.X) + MathF.Min(0f, ey.X);
        var x1 = s.X + MathF.Max(0f, ex.X) + MathF.Max(0f, ey.X);
        var y0 = s.Y + MathF.Min(0f, ex.Y) + MathF.Min(0f, ey.Y);
        var y1 = s.Y + MathF.Max(0f, ex.Y) + MathF.Max(0f, ey.Y);
        return x1 > 0f && y1 > 0f && x0 < WindowWidth && y0 < WindowHeight;
    }

    /// <summary>How many of frame <paramref name="index"/>'s quads show in the window (the ones <see cref="Replay"/> draws).</summary>
    public int Shown(int index)
    {
        var shown = 0;
        foreach (ref readonly var s in Frame(index))
            if (Shows(in s)) shown++;
        return shown;
    }

    /// <summary>
    /// Draws frame <paramref name="index"/> with <paramref name="texture"/> through
    /// <paramref name="batch"/>: a SpriteBatch pass per run of blended or opaque quads, in order.
    /// Quads that show nothing (outside the window, or cut away by their scissor) are left out, as
    /// a bare program that knows where its sprites are would leave them out.
    /// </summary>
    public void Replay(SpriteBatch batch, Texture2D texture, int index)
    {
        var sprites = Frame(index);
        var open = false;
        var opaque = false;
        for (var i = 0; i < sprites.Length; i++)
        {
            ref readonly var s = ref sprites[i];
            if (!Shows(in s)) continue;
            if (!open || s.Opaque != opaque)
            {
                if (open) batch.End();
                opaque = s.Opaque;
                batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend,
                    SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                open = true;
            }
            var sw = Math.Clamp((int)MathF.Round(s.SourceWidth), 1, texture.Width);
            var sh = Math.Clamp((int)MathF.Round(s.SourceHeight), 1, texture.Height);
            var sx = Math.Clamp((int)MathF.Round(s.SourceX), 0, texture.Width - sw);
            var sy = Math.Clamp((int)MathF.Round(s.SourceY), 0, texture.Height - sh);
            batch.Draw(texture, new XnaVector2(s.X, s.Y), new XnaRectangle(sx, sy, sw, sh), XnaColor.White, s.Rotation,
                XnaVector2.Zero, new XnaVector2(s.Width / sw, s.Height / sh),
                s.FlipVertically ? SpriteEffects.FlipVertically : SpriteEffects.None, 0f);
        }
        if (open) batch.End();
    }

    public void Save(string path)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine(Header);
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {WindowWidth} {WindowHeight}"));
        for (var f = 0; f < Frames; f++)
        {
            writer.WriteLine("frame");
            foreach (ref readonly var s in Frame(f))
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{s.X:R} {s.Y:R} {s.Width:R} {s.Height:R} {s.Rotation:R} {(s.FlipVertically ? 1 : 0)} {s.SourceX:R} {s.SourceY:R} {s.SourceWidth:R} {s.SourceHeight:R} {(s.Opaque ? 'o' : 'b')}"));
        }
    }

    /// <summary>Reads a recording written by <see cref="Save"/>; null (logged) when the file cannot be read or is not one.</summary>
    public static FrameRecording? Load(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            if (reader.ReadLine() != Header) return Refuse(path, "it does not start with a recording's first line");
            var window = reader.ReadLine()?.Split(' ');
            if (window is not ["window", var ws, var hs] || !TryInt(ws, out var width) || !TryInt(hs, out var height))
                return Refuse(path, "its window line is missing");
            var recording = new FrameRecording { WindowWidth = width, WindowHeight = height };
            var number = 2;
            while (reader.ReadLine() is { } line)
            {
                number++;
                if (line == "frame")
                {
                    recording._frameStarts.Add(recording._sprites.Count);
                    continue;
                }
                if (recording.Frames == 0 || !TryParse(line, out var sprite)) return Refuse(path, $"line {number} is not a recorded quad");
                recording._sprites.Add(sprite);
            }
            return recording.Frames == 0 ? Refuse(path, "it holds no frame") : recording;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(path, e.Message);
        }
    }

    private static FrameRecording? Refuse(string path, string why)
    {
        Log.Warning($"The frame recording {path} cannot be replayed: {why}", "Desktop");
        return null;
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value is > 0 and <= 16384;

    private static bool TryParse(string line, out RecordedSprite sprite)
    {
        sprite = default;
        var parts = line.Split(' ');
        if (parts.Length != 11) return false;
        Span<float> v = stackalloc float[9];
        int[] numeric = [0, 1, 2, 3, 4, 6, 7, 8, 9];
        for (var i = 0; i < numeric.Length; i++)
            if (!float.TryParse(parts[numeric[i]], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]) || MathF.Abs(v[i]) > 1e6f)
                return false;
        if (v[2] < 0 || v[3] < 0 || v[5] < 0 || v[6] < 0 || v[7] < 0 || v[8] < 0) return false;
        if (parts[5] is not ("0" or "1") || parts[10] is not ("o" or "b")) return false;
        sprite = new RecordedSprite(v[0], v[1], v[2], v[3], v[4], parts[5] == "1", v[5], v[6], v[7], v[8], parts[10] == "o");
        return true;
    }
}

using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop;

/// <summary>
/// Draws one frame's <see cref="DrawList"/> into the device's current target (the window or a
/// render target): clears it to the list's clear colour and paints the letterbox bars black,
/// skips whatever a full-screen opaque cover hides, then draws every command in order —
/// textured quads, radial fills as triangle fans cut exactly at the fill amount, and texts laid
/// out in their rectangles — through one vertex batch, with each command's clip as a scissor.
/// Pictures come from a few atlas pages, quads that show nothing are not sent, and a quad joins an
/// earlier batch of its page when nothing drawn since overlaps it, so a frame makes a draw call or
/// two per page and font texture. Called once per frame on the game thread.
/// </summary>
public sealed partial class DrawListRenderer : IDisposable, IFontStashRenderer2
{
    private readonly GraphicsDevice _device;
    private readonly VertexBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly TextLayout _layout = new();
    private XnaRectangle _viewport;
    private Letterbox _box;

    public DrawListRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new VertexBatch(device);
        _textures = new TextureCache(device);
    }

    /// <summary>Pictures decoding ahead of the frames that draw them; null decodes each picture when first drawn.</summary>
    public PictureQueue? Ahead
    {
        get => _textures.Ahead;
        set => _textures.Ahead = value;
    }

    /// <summary>Which scenes want which pictures, so that the pictures of a scene left can be freed; null keeps every picture.</summary>
    public ResourceLoader? Owners
    {
        get => _textures.Owners;
        set => _textures.Owners = value;
    }

    /// <summary>Frees, at the start of the next frame drawn, the pictures no remaining scene wants (call when a scene is unloaded).</summary>
    public void ReleaseUnwantedPictures() => _releasePending = true;

    private bool _releasePending;

    /// <summary>The memory given back after the last scene change, once the next scene's pictures were uploaded (for tests).</summary>
    internal Task GivingBack => _textures.GivingBack;

    /// <summary>Bytes the atlas pages and large pictures hold on the device now.</summary>
    public long PictureBytes => _textures.PageBytes;

    /// <summary>
    /// Takes pictures from <paramref name="ahead"/> from now on. The next frame uploads only the
    /// pictures it shows (the window's first frame, a loading cover mostly, waits for no other);
    /// the frames after it take the rest a few at a time.
    /// </summary>
    public void Adopt(PictureQueue? ahead)
    {
        Ahead = ahead;
        _adopted = true;
    }

    private bool _adopted;

    /// <summary>Pictures decoded ahead that are uploaded per frame whether drawn yet or not (about a millisecond's worth).</summary>
    private const int UploadsPerFrame = 16;

    /// <summary>Whether a quad may join an earlier batch of its page that nothing drawn since overlaps (off only for tests to compare with).</summary>
    internal bool JoinsEarlierBatches
    {
        get => _batch.LookBack > 0;
        set => _batch.LookBack = value ? VertexBatch.DefaultLookBack : 0;
    }

    /// <summary>Draw calls sent for the last frame (for tests and the frame-rate overlay).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>How pictures are sampled (the quality setting's texture filtering).</summary>
    public SamplerState Sampler
    {
        get => _batch.Sampler;
        set => _batch.Sampler = value ?? SamplerState.LinearClamp;
    }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    /// <summary>Draws <paramref name="list"/> letterboxed into a target of <paramref name="targetWidth"/> × <paramref name="targetHeight"/> pixels.</summary>
    public void Draw(DrawList list, int targetWidth, int targetHeight, int designWidth, int designHeight) =>
        Draw(list, Letterbox.Fit(targetWidth, targetHeight, designWidth, designHeight), targetWidth, targetHeight);

    public void Draw(DrawList list, Letterbox box, int targetWidth, int targetHeight)
    {
        _box = box;
        var cover = FindCover(list);
        // Under a fully opaque cover nothing shows, and the cover itself is the device's clear
        // (a loading cover alone costs no draw call, no shader and no fill but the clear's); under
        // a nearly opaque one a picture still decoding may wait a frame.
        var opaqueCover = cover >= 0 && list.Commands[cover].Color.A >= 1f;
        var drawFrom = opaqueCover ? cover + 1 : 0;
        if (_releasePending)
        {
            _releasePending = false;
            _textures.ReleaseUnwanted(list);
        }
        if (!_adopted) _textures.UploadFinished(UploadsPerFrame);
        _adopted = false;
        _textures.Prefetch(list, drawFrom, Math.Max(cover, 0));
        // White is made, if it is not yet, before the batch starts rather than between two of its draws.
        if (drawFrom < list.Commands.Length) _ = _textures.White;
        RasteriseAhead();
        var device = _device;
        device.Viewport = new Viewport(0, 0, Math.Max(1, targetWidth), Math.Max(1, targetHeight));

        // The device clears the whole target (MonoGame turns the scissor off for it), so the clear
        // colour goes everywhere and bars, when the window is not 16:9, are painted black over it:
        // no blended full-screen quad, which would cost a whole frame's fill.
        device.Clear(opaqueCover ? Premultiply(list.Commands[cover].Color) : ClearColorOf(list.ClearColor));
        _batch.BeginFrame();
        Recording?.BeginFrame(targetWidth, targetHeight);
        _recordScissor = null;
        var (vx, vy, vw, vh) = box.Viewport;
        _viewport = new XnaRectangle(vx, vy, vw, vh);
        PaintBars(targetWidth, targetHeight);

        device.Viewport = new Viewport(vx, vy, vw, vh);
        _batch.Begin(box.DesignWidth, box.DesignHeight, _viewport);
        RecordInDesignPixels();

        var commands = list.Commands;
        for (var i = drawFrom; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            if (command.Color.A <= 0f) continue;
            var scissor = command.HasClip ? ClipToTarget(command.Clip) : _viewport;
            _batch.SetScissor(scissor);
            _recordScissor = scissor;
            // A picture that shows nothing is not looked up at all (a café keeps its waiting
            // customers off-screen); a recording still wants it. Glyphs may spill out of their
            // text's box, so texts are left to the batch, glyph by glyph.
            if (command.Kind != DrawKind.Text && Recording is null && IsHidden(in command)) continue;
            switch (command.Kind)
            {
                case DrawKind.Quad: DrawQuad(in command); break;
                case DrawKind.RadialQuad: DrawRadial(in command); break;
                case DrawKind.Text: DrawText(in command, i < cover); break;
            }
        }
        _batch.Flush();
        LastDrawCalls = _batch.DrawCalls;
        device.Viewport = new Viewport(0, 0, Math.Max(1, targetWidth), Math.Max(1, targetHeight));
    }

    private bool IsHidden(in DrawCommand command)
    {
        var bounds = command.Bounds;
        return _batch.IsHidden(bounds.X, bounds.Y, bounds.XMax, bounds.YMax);
    }

    /// <summary>The share of opacity from which a cover over the whole design area hides what lies under it.</summary>
    private const float CoverAlpha = 0.9f;

    /// <summary>
    /// The last command that covers the whole design area in one plain colour at least
    /// <see cref="CoverAlpha"/> opaque (a fade or a loading cover), or -1.
    /// </summary>
    private int FindCover(DrawList list)
    {
        var commands = list.Commands;
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Quad || c.Color.A < CoverAlpha || c.Texture is null || !TextureCache.IsWhite(c.Texture)) continue;
            var t = c.Transform;
            if (t.M12 != 0f || t.M21 != 0f) continue;
            var bounds = c.Bounds;
            if (bounds.X > 0f || bounds.Y > 0f || bounds.XMax < _box.DesignWidth || bounds.YMax < _box.DesignHeight) continue;
            if (c.HasClip && (c.Clip.X > 0f || c.Clip.Y > 0f || c.Clip.XMax < _box.DesignWidth || c.Clip.YMax < _box.DesignHeight)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The target outside the design area, black, in target pixels; nothing when the design area fills it.</summary>
    private void PaintBars(int targetWidth, int targetHeight)
    {
        var area = _viewport;
        var target = new XnaRectangle(0, 0, Math.Max(1, targetWidth), Math.Max(1, targetHeight));
        if (area.Contains(target)) return;
        _batch.Begin(target.Width, target.Height, target);
        RecordInWindowPixels();
        PaintBar(0, 0, area.Left, target.Height);
        PaintBar(area.Right, 0, target.Width - area.Right, target.Height);
        PaintBar(area.Left, 0, area.Width, area.Top);
        PaintBar(area.Left, area.Bottom, area.Width, target.Height - area.Bottom);
        _batch.Flush();
    }

    private void PaintBar(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var transform = Matrix3x2.CreateScale(width, height) * Matrix3x2.CreateTranslation(x, y);
        AddQuad(_textures.White, BlendState.Opaque, transform, new RectF(0, 0, 1, 1), 1, 1, XnaColor.Black);
    }

    private void DrawQuad(in DrawCommand command)
    {
        if (command.Texture is null) return;
        var picture = _textures.Get(command.Texture, _batch.CurrentTexture);
        if (picture is null) return;
        var (tw, th) = TextureSize(command.Texture, picture);
        AddQuad(picture, BlendFor(picture, in command), command.Transform, command.Source, tw, th, Premultiply(command.Color));
    }

    /// <summary>
    /// Opaque pictures under a full-alpha tint need no blending, and skipping it saves reading
    /// back every pixel they cover. Only large quads (backgrounds, covers) switch: for a small one
    /// the saving is less than the draw call a change of state costs.
    /// </summary>
    private BlendState BlendFor(AtlasPicture picture, in DrawCommand command)
    {
        if (!picture.Opaque || command.Color.A < 1f) return BlendState.AlphaBlend;
        var t = command.Transform;
        var area = MathF.Abs(t.M11 * t.M22 - t.M12 * t.M21);
        return area >= _box.DesignWidth * _box.DesignHeight * OpaqueAreaShare ? BlendState.Opaque : BlendState.AlphaBlend;
    }

    /// <summary>The share of the design area from which an opaque quad is drawn without blending.</summary>
    private const float OpaqueAreaShare = 1f / 16f;

    private void AddQuad(AtlasPicture picture, BlendState blend, Matrix3x2 transform, RectF source, float texWidth, float texHeight, XnaColor color)
    {
        var p0 = Vector2.Transform(Vector2.Zero, transform);
        var p1 = Vector2.Transform(Vector2.UnitX, transform);
        var p2 = Vector2.Transform(Vector2.UnitY, transform);
        var p3 = Vector2.Transform(Vector2.One, transform);
        if (Recording is not null)
            Record(p0, p1, p2, Uv(picture, source, texWidth, texHeight, 0f, 0f), Uv(picture, source, texWidth, texHeight, 1f, 1f), picture.Page,
                ReferenceEquals(blend, BlendState.Opaque));
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        if (!_batch.TryReserve(picture.Page, blend, 4, 6, min.X, min.Y, max.X, max.Y, out var first)) return;
        _batch.AddVertex(new XnaVector2(p0.X, p0.Y), color, Uv(picture, source, texWidth, texHeight, 0f, 0f));
        _batch.AddVertex(new XnaVector2(p1.X, p1.Y), color, Uv(picture, source, texWidth, texHeight, 1f, 0f));
        _batch.AddVertex(new XnaVector2(p2.X, p2.Y), color, Uv(picture, source, texWidth, texHeight, 0f, 1f));
        _batch.AddVertex(new XnaVector2(p3.X, p3.Y), color, Uv(picture, source, texWidth, texHeight, 1f, 1f));
        _batch.AddTriangle(first, first + 1, first + 2);
        _batch.AddTriangle(first + 1, first + 3, first + 2);
    }

    /// <summary>A point of the source rectangle (in the picture's own texels) as page coordinates.</summary>
    private static XnaVector2 Uv(AtlasPicture picture, RectF source, float texWidth, float texHeight, float u, float v) =>
        new(picture.U + (source.X + u * source.Width) / texWidth * picture.UScale,
            picture.V + (source.Y + v * source.Height) / texHeight * picture.VScale);

    private static (float, float) TextureSize(Engine.Texture texture, AtlasPicture uploaded) =>
        (texture.Width > 0 ? texture.Width : uploaded.Width, texture.Height > 0 ? texture.Height : uploaded.Height);

    private XnaRectangle ClipToTarget(RectF clip)
    {
        var min = _box.DesignToWindow(clip.Min);
        var max = _box.DesignToWindow(clip.Max);
        var x0 = (int)MathF.Round(min.X);
        var y0 = (int)MathF.Round(min.Y);
        var rect = new XnaRectangle(x0, y0, Math.Max(0, (int)MathF.Round(max.X) - x0), Math.Max(0, (int)MathF.Round(max.Y) - y0));
        return XnaRectangle.Intersect(rect, _viewport);
    }

    /// <summary>The design area's colour: the list's clear colour laid over the black of the bars.</summary>
    internal static XnaColor ClearColorOf(ColorF c)
    {
        var premultiplied = Premultiply(c);
        return new XnaColor(premultiplied.R, premultiplied.G, premultiplied.B, (byte)255);
    }

    /// <summary>Straight-alpha engine colour to the premultiplied colour the blend state expects.</summary>
    internal static XnaColor Premultiply(ColorF c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
    }
}

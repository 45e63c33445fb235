using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop;

public sealed partial class DrawListRenderer
{
    private bool _warnedNoFont;

    // Where glyphs of the text being drawn land: local pixel (x, y) → design point.
    private Vector2 _textOrigin;
    private Vector2 _textAxisX;
    private Vector2 _textAxisY;
    private float _textUnit;

    /// <summary>
    /// Texts are laid out in the quad's own frame (its width and height in design pixels) and
    /// rasterised at the window's scale, so letters stay sharp in a large window. Glyph quads
    /// come back through <see cref="IFontStashRenderer2.DrawQuad"/> and go into the same batch.
    /// </summary>
    private void DrawText(in DrawCommand command, bool underCover)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f) return;
        // Like a picture still decoding, a text still queued for its glyphs waits out a nearly opaque cover.
        if (underCover && TextsAhead is { } ahead && ahead.IsWaiting(command.Text)) return;
        if (!_fonts.IsAvailable)
        {
            if (!_warnedNoFont) Log.Warning("Text drawn with no font loaded; skipped", "Renderer");
            _warnedNoFont = true;
            return;
        }

        if (!TextPlacement.TryPlace(_fonts, _layout, command, _box.Scale, out var placed)) return;
        _textOrigin = placed.Origin;
        _textAxisX = placed.AxisX;
        _textAxisY = placed.AxisY;
        _textUnit = placed.Unit;
        var color = Premultiply(command.Color);
        var y = placed.Top;
        for (var i = 0; i < placed.Lines.Text.Length; i++)
        {
            var line = placed.Lines.Text[i];
            if (line.Length > 0) placed.Font.DrawText(this, line, new XnaVector2(placed.LineLeft(i), y), color);
            y += placed.LineHeight;
        }
    }

    /// <summary>Texts whose glyphs are rasterised ahead of the frames that show them; null rasterises each when first drawn.</summary>
    public TextQueue? TextsAhead { get; set; }

    /// <summary>
    /// Milliseconds a frame spends rasterising queued texts' glyphs. Frames under a cover or
    /// during a fade-out are short, so a scene's captions are in the atlas well before it shows.
    /// </summary>
    private const double RasteriseAheadMilliseconds = 6.0;

    private GlyphSink? _glyphSink;

    /// <summary>Rasterises queued texts at the window's scale until the frame's share of time is spent.</summary>
    private void RasteriseAhead()
    {
        if (TextsAhead is not { Count: > 0 } queue || !_fonts.IsAvailable) return;
        _glyphSink ??= new GlyphSink(_device);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var scale = MathF.Max(_box.Scale, 0.01f);
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < RasteriseAheadMilliseconds
               && queue.TryTake(out var text, out var fontSize))
        {
            var font = _fonts.Get((int)MathF.Round(fontSize * scale));
            font?.DrawText(_glyphSink, text, XnaVector2.Zero, Microsoft.Xna.Framework.Color.White);
            queue.Done(text);
        }
    }

    /// <summary>Takes the glyph quads of a text drawn only to have its glyphs rasterised, and draws nothing.</summary>
    private sealed class GlyphSink(GraphicsDevice device) : FontStashSharp.Interfaces.IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice { get; } = device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
        }
    }

    void FontStashSharp.Interfaces.IFontStashRenderer2.DrawQuad(Texture2D texture,
        ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var tl = ToDesign(topLeft);
        var tr = ToDesign(topRight);
        var bl = ToDesign(bottomLeft);
        var br = ToDesign(bottomRight);
        if (Recording is not null)
            Record(new Vector2(tl.Position.X, tl.Position.Y), new Vector2(tr.Position.X, tr.Position.Y), new Vector2(bl.Position.X, bl.Position.Y),
                tl.TextureCoordinate, br.TextureCoordinate, texture, false);
        var x0 = MathF.Min(MathF.Min(tl.Position.X, tr.Position.X), MathF.Min(bl.Position.X, br.Position.X));
        var x1 = MathF.Max(MathF.Max(tl.Position.X, tr.Position.X), MathF.Max(bl.Position.X, br.Position.X));
        var y0 = MathF.Min(MathF.Min(tl.Position.Y, tr.Position.Y), MathF.Min(bl.Position.Y, br.Position.Y));
        var y1 = MathF.Max(MathF.Max(tl.Position.Y, tr.Position.Y), MathF.Max(bl.Position.Y, br.Position.Y));
        if (!_batch.TryReserve(texture, BlendState.AlphaBlend, 4, 6, x0, y0, x1, y1, out var first)) return;
        _batch.AddVertex(tl);
        _batch.AddVertex(tr);
        _batch.AddVertex(bl);
        _batch.AddVertex(br);
        _batch.AddTriangle(first, first + 1, first + 2);
        _batch.AddTriangle(first + 1, first + 3, first + 2);
    }

    private VertexPositionColorTexture ToDesign(in VertexPositionColorTexture v)
    {
        var local = new Vector2(v.Position.X, v.Position.Y) / _textUnit;
        var p = _textOrigin + _textAxisX * local.X + _textAxisY * local.Y;
        return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0f), v.Color, v.TextureCoordinate);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite (or, without one, a plain colour) over its rectangle: simple, nine-slice
/// sliced, or filled. Horizontal and vertical fills crop the picture exactly to the fill
/// amount; a radial fill is one radial command the back end cuts into a fan.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial360: the <see cref="RadialOrigin"/> values (0 bottom, 1 right, 2 top, 3 left).
    /// </summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its centre piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Scales the border size of sliced images (canvas units per sprite pixel at 100 pixels per unit).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    private static readonly RectF WhiteSource = new(0f, 0f, 1f, 1f);

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        if (RectTransform is not { } rt) return;
        var rect = rt.Rect;
        var sprite = Sprite;
        var texture = sprite?.Texture ?? Texture.White;
        var source = sprite?.Rect ?? WhiteSource;

        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                AddSliced(list, context, sprite, rect);
                return;
            case ImageType.Filled:
                if (PreserveAspect && sprite is not null) rect = Fit(rect, source);
                AddFilled(list, context, texture, source, rect);
                return;
            default:
                if (PreserveAspect && sprite is not null) rect = Fit(rect, source);
                context.AddQuad(list, texture, source, rect);
                return;
        }
    }

    private void AddFilled(DrawList list, in UiDrawContext context, Texture texture, RectF source, RectF rect)
    {
        var a = _fillAmount;
        if (a <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1)
                    context.AddQuad(list, texture,
                        new RectF(source.XMax - source.Width * a, source.Y, source.Width * a, source.Height),
                        new RectF(rect.XMax - rect.Width * a, rect.Y, rect.Width * a, rect.Height));
                else
                    context.AddQuad(list, texture,
                        new RectF(source.X, source.Y, source.Width * a, source.Height),
                        new RectF(rect.X, rect.Y, rect.Width * a, rect.Height));
                return;
            case FillMethod.Vertical:
                // Texture rows run top-down while local Y runs up, so the bottom of the picture is the end of the source.
                if (FillOrigin == 1)
                    context.AddQuad(list, texture,
                        new RectF(source.X, source.Y, source.Width, source.Height * a),
                        new RectF(rect.X, rect.YMax - rect.Height * a, rect.Width, rect.Height * a));
                else
                    context.AddQuad(list, texture,
                        new RectF(source.X, source.YMax - source.Height * a, source.Width, source.Height * a),
                        new RectF(rect.X, rect.Y, rect.Width, rect.Height * a));
                return;
            default:
                ref var cmd = ref context.AddQuad(list, texture, source, rect);
                cmd.Kind = DrawKind.RadialQuad;
                cmd.FillAmount = a;
                cmd.FillOrigin = (RadialOrigin)Math.Clamp(FillOrigin, 0, 3);
                cmd.FillClockwise = FillClockwise;
                return;
        }
    }

    private void AddSliced(DrawList list, in UiDrawContext context, Sprite sprite, RectF rect)
    {
        var s = sprite.Rect;
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var unit = 100f / sprite.PixelsPerUnit * PixelsPerUnitMultiplier;
        float left = b.X * unit, bottom = b.Y * unit, right = b.Z * unit, top = b.W * unit;
        // A rectangle smaller than its borders shrinks them in proportion rather than overlapping the corners.
        if (left + right > rect.Width && left + right > 0f)
        {
            var f = rect.Width / (left + right);
            left *= f;
            right *= f;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            var f = rect.Height / (bottom + top);
            bottom *= f;
            top *= f;
        }

        Span<float> dx = stackalloc float[] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> dy = stackalloc float[] { rect.YMax, rect.YMax - top, rect.Y + bottom, rect.Y }; // top row first
        Span<float> sx = stackalloc float[] { s.X, s.X + b.X, s.XMax - b.Z, s.XMax };
        Span<float> sy = stackalloc float[] { s.Y, s.Y + b.W, s.YMax - b.Y, s.YMax }; // texture rows, top first

        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var w = dx[col + 1] - dx[col];
                var h = dy[row] - dy[row + 1];
                var sw = sx[col + 1] - sx[col];
                var sh = sy[row + 1] - sy[row];
                if (w <= 0f || h <= 0f || sw <= 0f || sh <= 0f) continue;
                context.AddQuad(list, sprite.Texture, new RectF(sx[col], sy[row], sw, sh), new RectF(dx[col], dy[row + 1], w, h));
            }
        }
    }

    private static RectF Fit(RectF rect, RectF source)
    {
        if (source.Width <= 0f || source.Height <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var aspect = source.Width / source.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}

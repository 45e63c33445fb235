/*
 * Holds an immutable colour with component-wise blending, tinting and hex parsing; the constructor
 * and the arithmetic do not clamp, so values outside 0..1 pass through.
 */
namespace Engine;

/// <summary>A colour of four floats in 0..1 (straight alpha).</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1f, 1f, 1f, 1f);
    public static readonly ColorF Black = new(0f, 0f, 0f, 1f);
    public static readonly ColorF Clear = new(0f, 0f, 0f, 0f);
    public static readonly ColorF Red = new(1f, 0f, 0f, 1f);
    public static readonly ColorF Green = new(0f, 1f, 0f, 1f);
    public static readonly ColorF Blue = new(0f, 0f, 1f, 1f);
    public static readonly ColorF Yellow = new(1f, 0.92f, 0.016f, 1f);

    public ColorF WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// t is not clamped: between 0 and 1, t = 1.5 gives 1.5.
    /// </summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else gives white and a warning.</summary>
    public static ColorF FromHex(string hex)
    {
        // The '#' is optional, and null becomes an empty span, which ends in the white fallback.
        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length == 6 || s.Length == 8)
            && uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            // Six digits get an opaque alpha byte so both forms unpack alike: #FF8000 becomes
            // 0xFF8000FF, giving R 1, G 128/255 (about 0.502), B 0, A 1.
            if (s.Length == 6) v = (v << 8) | 0xFF;
            return new ColorF(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
        Log.Warning($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA", "ColorF");
        return White;
    }
}

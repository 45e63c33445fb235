using System.Numerics;

namespace Desktop;

/// <summary>
/// Where the design area (1280 × 720 by default) sits in a window of any size: scaled uniformly
/// to fit, centred, with bars on the two sides that are left over. Input goes back through
/// <see cref="WindowToDesign"/> so a click lands where it was drawn.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int DesignWidth, int DesignHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int designWidth, int designHeight)
    {
        designWidth = Math.Max(1, designWidth);
        designHeight = Math.Max(1, designHeight);
        // A minimised window reports 0 × 0; keep a usable transform rather than dividing by zero.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min(windowWidth / (float)designWidth, windowHeight / (float)designHeight);
        var offsetX = MathF.Floor((windowWidth - designWidth * scale) * 0.5f);
        var offsetY = MathF.Floor((windowHeight - designHeight * scale) * 0.5f);
        return new Letterbox(scale, offsetX, offsetY, designWidth, designHeight);
    }

    /// <summary>The design area in window pixels, rounded to whole pixels.</summary>
    public (int X, int Y, int Width, int Height) Viewport =>
        ((int)OffsetX, (int)OffsetY, Math.Max(1, (int)MathF.Round(DesignWidth * Scale)), Math.Max(1, (int)MathF.Round(DesignHeight * Scale)));

    public Vector2 WindowToDesign(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 DesignToWindow(Vector2 design) => new(design.X * Scale + OffsetX, design.Y * Scale + OffsetY);
}

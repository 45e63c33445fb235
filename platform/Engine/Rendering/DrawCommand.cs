using System.Numerics;

namespace Engine;

/// <summary>
/// One thing to draw, in drawing order, in design pixels (1280 × 720 by default, origin at the
/// top-left, Y down). <see cref="Transform"/> maps the unit square (0..1 on both axes, Y down,
/// (0, 0) the top-left corner of the quad) to design pixels, so rotation, scale and flips are
/// already folded in. Back ends only scale design pixels to the window (letterboxed).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture Texture;

    /// <summary>Region of the texture in texture pixels (top-left origin).</summary>
    public RectF Source;
    public Matrix3x2 Transform;
    public ColorF Color;

    /// <summary>Scissor rectangle in design pixels; only used when <see cref="HasClip"/> is set.</summary>
    public RectF Clip;
    public bool HasClip;

    // Radial fills
    public float FillAmount;
    public RadialOrigin FillOrigin;
    public bool FillClockwise;

    // Text
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public bool WrapText;

    /// <summary>The component that produced the command, for tests and debugging.</summary>
    public object? Owner;

    /// <summary>Where the unit square's corner lands: (0,0) top-left … (1,1) bottom-right, in design pixels.</summary>
    public readonly Vector2 Corner(float u, float v) => Vector2.Transform(new Vector2(u, v), Transform);

    /// <summary>The axis-aligned bounds of the quad in design pixels.</summary>
    public readonly RectF Bounds
    {
        get
        {
            var a = Corner(0, 0);
            var b = Corner(1, 0);
            var c = Corner(0, 1);
            var d = Corner(1, 1);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return RectF.FromMinMax(min, max);
        }
    }
}

using System.Numerics;

namespace Engine;

/// <summary>A two-component value (a translation or a scale) at a time in seconds.</summary>
public readonly record struct Vector2Key(float Time, float X, float Y, CurveInterpolation Interpolation = CurveInterpolation.Linear)
{
    public Vector2 Value => new(X, Y);
}

namespace Engine;

/// <summary>A colour at a time in seconds; <see cref="Interpolation"/> shapes the way to the next key.</summary>
public readonly record struct ColorKey(float Time, ColorF Color, CurveInterpolation Interpolation = CurveInterpolation.Linear);

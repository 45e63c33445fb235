namespace Engine;

/// <summary>A float value at a time in seconds; <see cref="Interpolation"/> shapes the way to the next key.</summary>
public readonly record struct FloatKey(float Time, float Value, CurveInterpolation Interpolation = CurveInterpolation.Linear);

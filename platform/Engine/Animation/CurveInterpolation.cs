namespace Engine;

/// <summary>How a key frame's value moves towards the next key's value.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight line.</summary>
    Linear,

    /// <summary>Holds the value until the next key.</summary>
    Stepped,

    /// <summary>Eases out of this key and into the next (smooth step).</summary>
    Smooth,
}

namespace Engine;

/// <summary>Direction of a filled image.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 4,
}

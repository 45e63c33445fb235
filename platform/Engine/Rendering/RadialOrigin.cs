namespace Engine;

/// <summary>Where a radial fill starts: the edge at the bottom, right, top or left of the image.</summary>
public enum RadialOrigin
{
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}

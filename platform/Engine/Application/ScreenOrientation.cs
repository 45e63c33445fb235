namespace Engine;

/// <summary>Orientation of the screen; a desktop window is always landscape.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,

    /// <summary>The same as <see cref="LandscapeLeft"/>.</summary>
    Landscape = LandscapeLeft,
}

namespace Kiro.ADS.Core;

/// <summary>Where the ad layer places the banner; <see cref="Undefined"/> leaves the choice to whoever asks next.</summary>
public enum AdBannerPosition
{
    TopCenter = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomCenter = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Undefined = 7,
}

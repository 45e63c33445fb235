namespace Kiro.ADS.Core;

/// <summary>The ad layer's kinds; the values travel to and from the mediation unchanged.</summary>
public enum AdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
    Native = 3,
    None = 4,
}

namespace Kiro.ADS.Core;

/// <summary>The ad layer's banner formats.</summary>
public enum AdBannerSize
{
    Banner = 1,
    AdaptiveBanner = 2,
    SmartBanner = 3,
    Leaderboard = 4,
    MediumRectangle = 5,
}

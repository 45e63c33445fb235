namespace Kiro.ADS.HouseAds;

/// <summary>The house adverts' tuning: how long each step takes, in seconds of unscaled frame time, and the banner's scale.</summary>
public sealed record HouseAdTiming
{
    /// <summary>From <c>Initialize</c> to the service being ready.</summary>
    public float InitializeSeconds { get; init; } = 0.3f;

    /// <summary>From <c>Load</c> to the advert being ready.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>An interstitial card leaves by itself after this long, should nobody close it.</summary>
    public float InterstitialSeconds { get; init; } = 8f;

    /// <summary>The last page after an interstitial leaves by itself after this long.</summary>
    public float LastPageSeconds { get; init; } = 6f;

    /// <summary>The rewarded card's countdown to its gift.</summary>
    public int RewardedSeconds { get; init; } = 5;

    /// <summary>After the gift the rewarded card stays this long, then leaves by itself.</summary>
    public float AfterRewardSeconds { get; init; } = 2f;

    /// <summary>The banner shows its next advert after this long.</summary>
    public float BannerRefreshSeconds { get; init; } = 30f;

    /// <summary>Design pixels per density-independent pixel of the banner formats.</summary>
    public float Density { get; init; } = 1.5f;
}

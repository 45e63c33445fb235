namespace Engine;

/// <summary>The banner's format; its size in pixels comes from <see cref="IAdMediation.BannerWidth"/> and <see cref="IAdMediation.BannerHeight"/>.</summary>
public enum BannerSize
{
    /// <summary>320 × 50 density-independent pixels.</summary>
    Standard = 0,

    /// <summary>320 × 100.</summary>
    Large = 1,

    /// <summary>300 × 250.</summary>
    MediumRectangle = 2,

    /// <summary>728 × 90.</summary>
    Leaderboard = 3,

    /// <summary>Full width, height chosen by the network.</summary>
    Adaptive = 4,
}

namespace Engine;

/// <summary>The kinds of advert the ad mediation service serves.</summary>
public enum AdKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}

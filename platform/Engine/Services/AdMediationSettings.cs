namespace Engine;

/// <summary>What the ad mediation service is started with.</summary>
public sealed record AdMediationSettings
{
    /// <summary>The app's key at the mediation provider.</summary>
    public string AppKey { get; init; } = string.Empty;

    /// <summary>The ad kinds to initialise; the others stay disabled until enabled.</summary>
    public IReadOnlyList<AdKind> Kinds { get; init; } = [AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded];

    /// <summary>Serve the provider's test adverts.</summary>
    public bool TestMode { get; init; }

    /// <summary>Provider-specific extras, passed through untouched.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}

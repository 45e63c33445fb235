namespace Engine;

/// <summary>
/// The ad mediation service the framework's ads manager drives. Events arrive on the main
/// thread. Each full-screen advert that was shown ends with exactly one <see cref="Closed"/> or
/// <see cref="ShowFailed"/>; a watched rewarded advert raises <see cref="Rewarded"/> before it
/// closes. A hidden banner raises <see cref="Closed"/> with <see cref="AdKind.Banner"/>.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }

    /// <summary>True when the provider serves test adverts.</summary>
    bool IsTestMode { get; }

    /// <summary>Starts the provider; <see cref="Initialized"/> follows when it is ready.</summary>
    void Initialize(AdMediationSettings settings, bool consentGiven);

    /// <summary>The user's answer to the consent dialog; may change after start.</summary>
    void SetConsent(bool consentGiven);

    bool IsEnabled(AdKind kind);

    void SetEnabled(AdKind kind, bool enabled);

    /// <summary>Asks for an advert of the kind; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void Load(AdKind kind);

    bool IsReady(AdKind kind);

    /// <summary>
    /// Shows a loaded full-screen advert. False when it will not (none ready, one on screen
    /// already, or it cannot put it on screen): then nothing is shown and no <see cref="Shown"/>,
    /// <see cref="Closed"/> or <see cref="ShowFailed"/> follows for it.
    /// </summary>
    bool Show(AdKind kind, string? placement = null);

    /// <summary>Name of the network that served the last advert of the kind; empty when none did.</summary>
    string LastNetwork(AdKind kind);

    BannerSize BannerSize { get; set; }

    BannerPosition BannerPosition { get; set; }

    /// <summary>The banner's size in screen pixels; 0 while none is loaded.</summary>
    int BannerWidth { get; }

    int BannerHeight { get; }

    bool IsBannerVisible { get; }

    void ShowBanner();

    void HideBanner();

    /// <summary>The least time between two interstitials.</summary>
    TimeSpan InterstitialInterval { get; set; }

    /// <summary>Makes the next interstitial wait a full interval from now.</summary>
    void RestartInterstitialInterval();

    /// <summary>What the last page after an interstitial promotes; null until the app gives one.</summary>
    LastPageAdContent? LastPageAd { get; }

    /// <summary>Replaces what the last page after an interstitial promotes.</summary>
    void SetLastPageAd(LastPageAdContent content);

    /// <summary>Mutes the adverts' own sounds (follows the game's main volume).</summary>
    bool MuteAdSounds { get; set; }

    event Action? Initialized;
    event Action<AdKind>? Loaded;
    event Action<AdKind, string>? LoadFailed;
    event Action<AdKind>? Shown;
    event Action<AdKind, string>? ShowFailed;
    event Action<AdKind>? Closed;
    event Action<AdKind>? Clicked;
    event Action<AdReward>? Rewarded;
    event Action<AdRevenue>? RevenuePaid;
}

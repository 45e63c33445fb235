using Engine;
using Kiro.ADS.Core;

namespace Kiro;

/// <summary>
/// The app's one front end to the ad mediation service (<see cref="Runtime.AdMediation"/>): it
/// keeps the enabled ad kinds, starts the service 5 s of game time after start-up, shows
/// interstitials and rewarded videos and turns the service's reports into the app's events and
/// one-shot callbacks, raises the full-screen flag of <see cref="AdsInterop"/> while an ad is
/// up, forwards the banner's place and size and mutes the ads with the app. Static, per runtime;
/// derived only by the legacy <see cref="ManagerGoogle"/>. Main thread only.
/// </summary>
public partial class AdsManager
{
    /// <summary>The ads log tag every line starts with.</summary>
    public const string Tag = "ADS ► ";
    private const string LogContext = "Ads";
    public const float ManagerStartDelay = 5f;

    protected AdsManager()
    {
    }

    private sealed class Statics
    {
        public bool initialised;
        public IAdMediation? current;
        public IAdMediation? promo;
        public BaseBannerLifecycle? small_banner_lifecycle;
        public SafeEvent<Action<bool>>? adsEnabledEvent;
        public SafeEvent<Action>? bannerShownEvent;
        public SafeEvent<Action>? bannerHiddenEvent;
        public SafeEvent<Action>? interstitialShowEvent;
        public SafeEvent<Action>? interstitialClosedEvent;
        public SafeEvent<Action>? rewardedShowEvent;
        public SafeEvent<Action>? rewardedClosedEvent;
        public SafeEvent<Action>? rewardedCompletedEvent;
        public SafeEvent<Action>? rewardedSuccessfulOnceEvent;
        public SafeEvent<Action>? rewardedFailOnceEvent;
        public bool debugMode;
        public string managerId = "";
        public Func<IAdMediation?>? promoFactory;
        public bool frozeGame;
    }

    private static Statics S
    {
        get
        {
            var s = Runtime.CurrentState<Statics>();
            if (!s.initialised)
            {
                s.initialised = true;
                s.debugMode = KiroSettings.settings.ads_debug_mode;
                // The framework's rule stands until the game's own replaces it at start-up.
                _ = new SmallBannerAdLifecycle();
            }
            return s;
        }
    }

    /// <summary>The main mediation manager; null until it was created (5 s after start-up) or when that failed.</summary>
    public static IAdMediation? current => S.current;

    /// <summary>The manager of promotional interstitials; only when the settings list a second manager id.</summary>
    public static IAdMediation? promo => S.promo;

    /// <summary>The banner rule in force (Part of the banner lifecycle's creation registers it here).</summary>
    public static BaseBannerLifecycle? small_banner_lifecycle
    {
        get => S.small_banner_lifecycle;
        internal set => S.small_banner_lifecycle = value;
    }

    public static BaseBannerLifecycle? smallBannerLifecycle => small_banner_lifecycle;

    /// <summary>The mediation's debug mode: the ads log's informational lines are written only while it is on.</summary>
    public static bool IsDebugMode
    {
        get => S.debugMode;
        set => S.debugMode = value;
    }

    /// <summary>Makes the promo manager (a second mediation service) when the settings ask for one; the composition root sets it.</summary>
    public static Func<IAdMediation?>? PromoMediationFactory
    {
        get => Runtime.CurrentState<Statics>().promoFactory;
        set => Runtime.CurrentState<Statics>().promoFactory = value;
    }

    // ---- events ----

    public static event Action<bool> OnAdsEnabled { add => S.adsEnabledEvent += value; remove => S.adsEnabledEvent -= value; }

    public static event Action<AdTypeFlags> OnEnabledAdsChanged { add => AdsInterop.OnEnabledAdsChanged += value; remove => AdsInterop.OnEnabledAdsChanged -= value; }

    public static event Action OnBannerShown { add => S.bannerShownEvent += value; remove => S.bannerShownEvent -= value; }

    public static event Action OnBannerHidden { add => S.bannerHiddenEvent += value; remove => S.bannerHiddenEvent -= value; }

    public static event Action OnInterstitialShown { add => S.interstitialShowEvent += value; remove => S.interstitialShowEvent -= value; }

    public static event Action OnInterstitialClosed { add => S.interstitialClosedEvent += value; remove => S.interstitialClosedEvent -= value; }

    public static event Action OnRewardedShown { add => S.rewardedShowEvent += value; remove => S.rewardedShowEvent -= value; }

    public static event Action OnRewardedClosed { add => S.rewardedClosedEvent += value; remove => S.rewardedClosedEvent -= value; }

    public static event Action OnRewardedComplete { add => S.rewardedCompletedEvent += value; remove => S.rewardedCompletedEvent -= value; }

    // ---- enabled kinds ----

    public static bool IsAdsEnabled() => AdsInterop.AllowAdditionalAd;

    public static bool IsAdsEnabled(AdTypeFlags types) => (AdsInterop.enabledAds & types) == types;

    public static bool IsAdsProcessing(AdFormat kind) =>
        S.current is { } sdk && ToKind(kind) is { } k && sdk.IsEnabled(k);

    public static void SetAdsEnabled(bool enabled) => AdsInterop.enabledAds = enabled ? AdTypeFlags.Everything : AdTypeFlags.None;

    public static void EnableAdTypes(AdTypeFlags types) => AdsInterop.enabledAds = AdsInterop.enabledAds | types;

    public static void DisableAdTypes(AdTypeFlags types) => AdsInterop.enabledAds = AdsInterop.enabledAds & ~types;

    // ---- readiness and pacing ----

    public static bool IsAdReady(AdFormat kind)
    {
        if (kind == AdFormat.Rewarded && !IsAdsEnabled(AdTypeFlags.Rewarded)) return true;
        return S.current is { } sdk && ToKind(kind) is { } k && sdk.IsReady(k);
    }

    public static bool IsInterstitialReady() => IsAdReady(AdFormat.Interstitial);

    public static bool IsRewardedReady() => IsAdReady(AdFormat.Rewarded);

    public static bool IsDisplayedInterstitial() => AdsInterop.isFullscreenAdVisible;

    public static bool IsDisplayedRewardedVideo() => AdsInterop.isFullscreenAdVisible;

    public static string GetInfoLastActiveAd(AdFormat kind) =>
        S.current is { } sdk && ToKind(kind) is { } k ? sdk.LastNetwork(k) : string.Empty;

    public static bool IsPromoInterstitialReady() => S.promo is { } p && p.IsReady(AdKind.Interstitial);

    public static void ResetLastInterstitialTime()
    {
        Info("Reset delay for next show Interstitial");
        S.current?.RestartInterstitialInterval();
    }

    // The mediation paces interstitials itself (its interval); the app's own pacing always says "go".
    public static bool IsInterDelayPassed() => true;

    public static bool IsRewardedDelayPassed() => true;

    public static float GetInterDelayLeft() => 0f;

    public static float GetRewardedDelayLeft() => 0f;

    public static void SetInterDelayDone()
    {
    }

    public static void ResetLastRewardedTime()
    {
    }

    public static void SetRewardedDelayDone()
    {
    }

    // ---- logging ----

    internal static void Info(string message)
    {
        if (IsDebugMode) Log.Info(Tag + message, LogContext);
    }

    internal static void Warning(string message) => Log.Warning(Tag + message, LogContext);

    internal static void Error(string message) => Log.Error(Tag + message, LogContext);

    internal static string KindName(AdFormat kind) => kind switch
    {
        AdFormat.Banner => "Banner",
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "Rewarded",
        AdFormat.Native => "Native",
        _ => "None",
    };

    internal static AdKind? ToKind(AdFormat kind) => kind switch
    {
        AdFormat.Banner => AdKind.Banner,
        AdFormat.Interstitial => AdKind.Interstitial,
        AdFormat.Rewarded => AdKind.Rewarded,
        _ => null,
    };
}

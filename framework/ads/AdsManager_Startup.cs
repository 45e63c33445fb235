/*
 * Starts the mediation after a delay and keeps its ads loaded. AwakeManager schedules
 * CreateManager, which initializes the main service, stores it in S.current, subscribes the
 * handlers and then sets up the promo service if there is a second id. From then on the handlers
 * pass the mediation's events to the report methods that drive callbacks and the full-screen flag,
 * and they reload a full-screen kind after it closes or fails. S.current and S.promo are set only
 * after Initialize returns without throwing.
 */
using Engine;
using Kiro.ADS.Core;

namespace Kiro;

public partial class AdsManager
{
    private const float LoadRetrySeconds = 10f;

    private static readonly Action CreateManagerAction = CreateManager;
    private static readonly Action<AdTypeFlags> EnabledAdsChangedHandler = OnEnabledAdsChangedReport;
    private static readonly Action<bool> MuteChangedHandler = OnMuteSoundsChangedReport;
    private static readonly Action InitializedHandler = OnMediationInitialized;
    private static readonly Action<AdKind> ShownHandler = OnMediationShown;
    private static readonly Action<AdKind, string> ShowFailedHandler = OnMediationShowFailed;
    private static readonly Action<AdKind> ClosedHandler = OnMediationClosed;
    private static readonly Action<AdReward> RewardedHandler = OnMediationRewarded;
    private static readonly Action<AdKind, string> LoadFailedHandler = OnMediationLoadFailed;
    private static readonly Action<AdKind> PromoClosedHandler = OnPromoClosed;
    private static readonly Action<AdKind, string> PromoShowFailedHandler = OnPromoShowFailed;
    /// <summary>
    /// Indexed by (int)kind in OnMediationLoadFailed, so the entries must stand in the order of
    /// AdKind's values.
    /// </summary>
    private static readonly Action[] RetryLoadActions = [() => LoadIfEnabled(AdKind.Banner), () => LoadIfEnabled(AdKind.Interstitial), () => LoadIfEnabled(AdKind.Rewarded)];

    /// <summary>The start-up step: past the gate, the mediation is started 5 s of game time later, whatever scene is open then.</summary>
    public static void AwakeManager()
    {
        AwakeStatic.Done(typeof(AdsManager));
        _ = S;
        DelayedCallHandler.DelayedCallScaled(CreateManagerAction, ManagerStartDelay, undestroyable: true);
    }

    /// <summary>
    /// Configures and starts the main mediation manager (and the promo manager when a second
    /// manager id is set). Without a service, or when starting it throws, there is no manager and
    /// every later call falls back as without one.
    /// </summary>
    internal static void CreateManager()
    {
        var s = S;
        // A second call does nothing once a manager is running; after a failed start S.current is
        // still null, so calling again retries.
        if (s.current is not null) return;
        var sdk = Runtime.CurrentOrThrow.AdMediation;
        if (sdk is null)
        {
            Warning("Create manager failed: no ad mediation service");
            return;
        }
        var settings = KiroSettings.settings;
        var ids = settings.ads_manager_ids ?? [];
        var flags = AdsInterop.InitAndGetAd(settings.ads_allowed_kinds, AdTypeFlags.None);
        try
        {
            // A negative interval counts as zero: -5 becomes 0 seconds.
            sdk.InterstitialInterval = TimeSpan.FromSeconds(Math.Max(0f, settings.ads_interstitial_interval));
            sdk.RestartInterstitialInterval();
            // Masking with the allowed kinds keeps a kind the settings forbid out of the request,
            // whatever InitAndGetAd returned.
            sdk.Initialize(MediationSettings(settings, flags & settings.ads_allowed_kinds, ids.Length > 0 ? ids[0] : "", promo: false), consentGiven: false);
        }
        catch (Exception e)
        {
            Error(e.Message);
            return;
        }
        // Stored before the subscriptions below, because the handlers look the manager up in
        // S.current.
        s.current = sdk;
        s.managerId = ids.Length > 0 ? ids[0] : "";
        if (sdk.IsTestMode) Log.Info(Tag + "Created manager in Test Mode, enabled flags: " + AdsInterop.FlagNames(flags), LogContext);
        else Log.Info(Tag + "Created manager for ID: " + s.managerId + ", enabled flags: " + AdsInterop.FlagNames(flags), LogContext);

        AdsInterop.OnEnabledAdsChanged += EnabledAdsChangedHandler;
        AdsInterop.OnMuteSoundsChanged += MuteChangedHandler;
        sdk.Initialized += InitializedHandler;
        sdk.Shown += ShownHandler;
        sdk.ShowFailed += ShowFailedHandler;
        sdk.Closed += ClosedHandler;
        sdk.Rewarded += RewardedHandler;
        sdk.LoadFailed += LoadFailedHandler;
        // Initialization may have finished before the handler was attached, and that event would
        // be missed, so the first loads are started by hand.
        if (sdk.IsInitialized) OnMediationInitialized();

        // The last-page advert promotes the publisher's other app; test adverts get none, and
        // neither does the desktop, where no interstitial ever comes before a last page.
        if (!sdk.IsTestMode && Runtime.CurrentOrThrow.Application.IsMobilePlatform) LastPageAd.Init();

        if (s.small_banner_lifecycle is { } lifecycle)
        {
            // A lifecycle can exist before the manager. GetPosition prefers an override stored by
            // SetBannerPosition in the meantime, which is then cleared as used.
            SetBannerPosition(lifecycle.GetPosition(Kiro.SceneManagement.SceneLoaderBase.GetCurrentSceneName()));
            lifecycle.OverrideSettings(null, AdBannerPosition.Undefined);
            // Called directly because visible_now is already true, and OnVisibilityChanged ignores
            // a change to the state it already has.
            if (lifecycle.IsVisible()) lifecycle.InternalShowBanner();
        }

        // With two ids, the first names the main manager and the second the promo manager; a third
        // would not be used.
        if (ids.Length >= 2) CreatePromo(s, settings, ids[1]);
    }

    private static void CreatePromo(Statics s, KiroSettingsData settings, string id)
    {
        // Exceptions end here, so a promo service that fails to start leaves the main manager
        // working.
        try
        {
            var promo = s.promoFactory?.Invoke();
            if (promo is null)
            {
                Warning("Promo manager not created: no second ad mediation service");
                return;
            }
            promo.Initialize(MediationSettings(settings, AdTypeFlags.Interstitial, id, promo: true), consentGiven: false);
            s.promo = promo;
            // One service for both would report each close twice; the main subscription already hears it.
            if (ReferenceEquals(promo, s.current)) return;
            promo.Closed += PromoClosedHandler;
            promo.ShowFailed += PromoShowFailedHandler;
            promo.Initialized += PromoInitialized;
            if (promo.IsInitialized) PromoInitialized();
        }
        catch (Exception e)
        {
            Error(e.Message);
        }
    }

    /// <summary>
    /// Turns the flag bits into a list: Small with Rewarded gives Banner, Rewarded. A missing app
    /// key becomes an empty string.
    /// </summary>
    private static AdMediationSettings MediationSettings(KiroSettingsData settings, AdTypeFlags kinds, string managerId, bool promo)
    {
        var list = new List<AdKind>(3);
        if ((kinds & AdTypeFlags.Small) != 0) list.Add(AdKind.Banner);
        if ((kinds & AdTypeFlags.Interstitial) != 0) list.Add(AdKind.Interstitial);
        if ((kinds & AdTypeFlags.Rewarded) != 0) list.Add(AdKind.Rewarded);
        var extras = new Dictionary<string, string> { ["manager_id"] = managerId };
        if (promo) extras["P_endless"] = "0";
        return new AdMediationSettings { AppKey = settings.ads_app_key ?? "", Kinds = list, TestMode = settings.ads_test_mode, Extras = extras };
    }

    private static void OnEnabledAdsChangedReport(AdTypeFlags flags)
    {
        Info("Call Enabled Ads Changed to " + AdsInterop.FlagNames(flags));
        if (S.current is { } sdk)
        {
            SetKind(sdk, AdKind.Banner, (flags & AdTypeFlags.Small) != 0);
            SetKind(sdk, AdKind.Interstitial, (flags & AdTypeFlags.Interstitial) != 0);
            SetKind(sdk, AdKind.Rewarded, (flags & AdTypeFlags.Rewarded) != 0);
        }
        S.adsEnabledEvent?.Invoke(AdsInterop.AllowAdditionalAd);
    }

    private static void SetKind(IAdMediation sdk, AdKind kind, bool enabled)
    {
        sdk.SetEnabled(kind, enabled);
        // Before initialization nothing is loaded here; OnMediationInitialized loads the enabled
        // kinds later. A kind that is ready keeps its ad.
        if (enabled && sdk.IsInitialized && !sdk.IsReady(kind)) sdk.Load(kind);
    }

    private static void OnMuteSoundsChangedReport(bool mute)
    {
        Info("Call Mute Sounds Changed to " + (mute ? "True" : "False"));
        if (S.current is { } sdk) sdk.MuteAdSounds = mute;
        // The promo service can be the same object as the main one, which has just been set.
        if (S.promo is { } promo && !ReferenceEquals(promo, S.current)) promo.MuteAdSounds = mute;
    }

    // ---- the mediation's cache: every enabled kind is kept loaded ----

    private static void OnMediationInitialized()
    {
        LoadIfEnabled(AdKind.Banner);
        LoadIfEnabled(AdKind.Interstitial);
        LoadIfEnabled(AdKind.Rewarded);
    }

    private static void PromoInitialized()
    {
        if (S.promo is { IsInitialized: true } promo && !promo.IsReady(AdKind.Interstitial)) promo.Load(AdKind.Interstitial);
    }

    /// <summary>
    /// The state is checked at the moment of the call, so a retry scheduled ten seconds earlier
    /// loads nothing if the kind has since been switched off or become ready.
    /// </summary>
    private static void LoadIfEnabled(AdKind kind)
    {
        if (S.current is { IsInitialized: true } sdk && sdk.IsEnabled(kind) && !sdk.IsReady(kind)) sdk.Load(kind);
    }

    private static void OnMediationLoadFailed(AdKind kind, string error)
    {
        Info("Load " + kind + " failed: " + error);
        // Real time keeps the wait running while an ad or a pause holds the time scale at 0. If
        // the new load fails too, this handler schedules the next try.
        DelayedCallHandler.Invoke(null, RetryLoadActions[(int)kind], LoadRetrySeconds, realtime: true, undestroyable: true);
    }

    private static void OnMediationShown(AdKind kind)
    {
        // Full-screen kinds need nothing here: Show raised their show events and the flag before
        // calling the mediation.
        if (kind == AdKind.Banner) OnBannerShownReport();
    }

    private static void OnMediationShowFailed(AdKind kind, string error)
    {
        switch (kind)
        {
            case AdKind.Banner: OnBannerFailedReport(error); break;
            case AdKind.Interstitial: OnInterstitialFailedReport(error); break;
            case AdKind.Rewarded: OnRewardedFailedReport(error); break;
        }
        if (kind != AdKind.Banner) LoadIfEnabled(kind);
    }

    private static void OnMediationClosed(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Banner: OnBannerHiddenReport(); break;
            case AdKind.Interstitial: OnInterstitialClosedReport(); break;
            case AdKind.Rewarded: OnRewardedClosedReport(); break;
        }
        if (kind != AdKind.Banner) LoadIfEnabled(kind);
    }

    /// <summary>
    /// The reward's content is ignored; the event itself counts as completion. The full-screen flag
    /// stays up until the Closed event arrives.
    /// </summary>
    private static void OnMediationRewarded(AdReward reward)
    {
        _ = reward;
        OnRewardedCompletedReport();
    }

    private static void OnPromoClosed(AdKind kind)
    {
        if (kind != AdKind.Interstitial) return;
        // The promo close takes the same path as a main interstitial's, but the reload goes to the
        // promo service, which LoadIfEnabled does not touch.
        OnInterstitialClosedReport();
        PromoInitialized();
    }

    private static void OnPromoShowFailed(AdKind kind, string error)
    {
        if (kind != AdKind.Interstitial) return;
        OnInterstitialFailedReport(error);
        PromoInitialized();
    }
}

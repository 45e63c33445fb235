using Engine;
using Kiro.ADS.Core;

namespace Kiro;

public partial class AdsManager
{
    private static readonly Action InterstitialClosedAction = OnInterstitialClosedReport;
    private static readonly Action RewardedClosedAction = OnRewardedClosedReport;
    private static readonly Action CompletedThenClosedAction = OnCompletedThenClosed;

    // How a request to show ended: handed to the mediation, not asked (nothing ready, no manager,
    // one on screen already), or refused by a mediation that had answered ready, whose failure
    // report has then run already (flag down, failure callbacks called, closed event raised).
    private enum ShowOutcome : byte
    {
        Shown,
        NotShown,
        Refused,
    }

    /// <summary>
    /// Shows an ad of the kind; true when the mediation took it (or, for a rewarded video while
    /// those are disabled, when the request succeeds without one on the next frame). A refusal by
    /// the mediation answers false and has already ended the request as failed.
    /// </summary>
    public static bool Show(AdFormat kind) => ShowAd(kind) == ShowOutcome.Shown;

    private static ShowOutcome ShowAd(AdFormat kind)
    {
        if (kind == AdFormat.Rewarded && !IsAdsEnabled(AdTypeFlags.Rewarded))
        {
            Info("Rewarded ads are disabled: the request succeeds without an ad");
            NextFrameCall.Add(CompletedThenClosedAction);
            return ShowOutcome.Shown;
        }
        var sdk = S.current;
        if (sdk is null)
        {
            Warning("Show error: Ads Manager bridge not found");
            return ShowOutcome.NotShown;
        }
        if (!IsAdReady(kind))
        {
            Info("Show " + KindName(kind) + " failed. Ad not ready.");
            return ShowOutcome.NotShown;
        }
        if (kind is AdFormat.Interstitial or AdFormat.Rewarded)
        {
            if (AdsInterop.isFullscreenAdVisible)
            {
                Warning("Show error: Fullscreen Ad already visible");
                return ShowOutcome.NotShown;
            }
            SetFullscreen();
            if (kind == AdFormat.Interstitial) S.interstitialShowEvent?.Invoke();
            else S.rewardedShowEvent?.Invoke();
        }
        Info("Call Show " + KindName(kind));
        if (kind == AdFormat.Banner)
        {
            sdk.ShowBanner();
            return ShowOutcome.Shown;
        }
        if (sdk.Show(ToKind(kind)!.Value)) return ShowOutcome.Shown;
        // It answered ready and then would not show; no report of its own follows a refusal.
        OnFullscreenRefused(kind);
        return ShowOutcome.Refused;
    }

    public static void ShowInterstitial()
    {
        if (AdsInterop.isFullscreenAdVisible)
        {
            Warning("Show error: Fullscreen Ad already visible");
            return;
        }
        if (ShowAd(AdFormat.Interstitial) == ShowOutcome.NotShown) NextFrameCall.Add(InterstitialClosedAction);
    }

    public static bool ShowInterstitial(bool ignore_delay)
    {
        _ = ignore_delay;
        if (AdsInterop.isFullscreenAdVisible)
        {
            Warning("Show error: Fullscreen Ad already visible");
            return false;
        }
        var outcome = ShowAd(AdFormat.Interstitial);
        if (outcome == ShowOutcome.NotShown) NextFrameCall.Add(InterstitialClosedAction);
        return outcome == ShowOutcome.Shown;
    }

    public static bool ShowRewardedVideoAd()
    {
        if (AdsInterop.isFullscreenAdVisible)
        {
            Warning("Show error: Fullscreen Ad already visible");
            return false;
        }
        var outcome = ShowAd(AdFormat.Rewarded);
        if (outcome == ShowOutcome.NotShown) NextFrameCall.Add(RewardedClosedAction);
        return outcome == ShowOutcome.Shown;
    }

    public static bool ShowRewardedVideoAd(bool ignore_delay)
    {
        _ = ignore_delay;
        return ShowRewardedVideoAd();
    }

    /// <summary>
    /// Shows a rewarded video and calls exactly one of <paramref name="successful"/> (watched to the
    /// end) and <paramref name="fail"/> (closed early, failed, or nothing to show), once.
    /// </summary>
    public static bool TryShowRewardedVideoAd(Action? successful, Action? fail, bool successOnDisabled = false, bool not_used = false)
    {
        _ = not_used;
        var s = S;
        if (AdsInterop.isFullscreenAdVisible)
        {
            Error("Rewarded video ad already displayed, subscribed to current shown.");
            s.rewardedSuccessfulOnceEvent += successful;
            s.rewardedFailOnceEvent += fail;
            return true;
        }
        if (successOnDisabled && !IsAdsEnabled(AdTypeFlags.Rewarded))
        {
            Info("Rewarded ads are disabled: success without an ad");
            s.rewardedSuccessfulOnceEvent += successful;
            NextFrameCall.Add(CompletedThenClosedAction);
            return true;
        }
        // Both wait before the mediation is asked, so that a refusal (whose failure report runs
        // inside the request) calls fail at once instead of leaving them for the next close.
        s.rewardedSuccessfulOnceEvent += successful;
        s.rewardedFailOnceEvent += fail;
        switch (ShowAd(AdFormat.Rewarded))
        {
            case ShowOutcome.Shown:
                return true;
            case ShowOutcome.NotShown:
                s.rewardedSuccessfulOnceEvent -= successful;
                NextFrameCall.Add(RewardedClosedAction);
                return false;
            default:
                return false;
        }
    }

    public static bool ShowRewardedElseInterAd(Action? successful, Action? fail, bool successOnDisabled = true) =>
        TryShowRewardedVideoAd(successful, fail, successOnDisabled, false);

    public static void ShowPromoInterstitial()
    {
        if (AdsInterop.isFullscreenAdVisible)
        {
            Warning("Show Promo Interstitial failed. Fullscreen Ad already visible");
            NextFrameCall.Add(InterstitialClosedAction);
            return;
        }
        var promo = S.promo;
        if (promo is null)
        {
            Warning("Show Promo Interstitial failed. Promo Ads Manager bridge not initialized");
            NextFrameCall.Add(InterstitialClosedAction);
            return;
        }
        if (!promo.IsReady(AdKind.Interstitial))
        {
            Info("Show Promo Interstitial failed. Ad not ready.");
            NextFrameCall.Add(InterstitialClosedAction);
            return;
        }
        SetFullscreen();
        S.interstitialShowEvent?.Invoke();
        Info("Call Show Promo Interstitial");
        if (!promo.Show(AdKind.Interstitial)) OnFullscreenRefused(AdFormat.Interstitial);
    }

    // ---- reports of the mediation ----

    private static void OnBannerShownReport()
    {
        Info("Call Banner Ad Shown");
        S.bannerShownEvent?.Invoke();
    }

    private static void OnBannerFailedReport(string error)
    {
        Info("Call Banner Ad Failed to Show with error: " + error);
        S.bannerHiddenEvent?.Invoke();
    }

    private static void OnBannerHiddenReport()
    {
        Info("Call Banner Ad Hidden");
        S.bannerHiddenEvent?.Invoke();
    }

    /// <summary>
    /// Serves real closes as well as requests that had nothing to show. The flag is lowered last,
    /// so listeners of the closed event still find a full-screen ad marked visible.
    /// </summary>
    private static void OnInterstitialClosedReport()
    {
        var s = S;
        Info("Call Interstitial Ad Closed");
        RunOnce(ref s.rewardedSuccessfulOnceEvent);
        s.rewardedFailOnceEvent = null;
        s.interstitialClosedEvent?.Invoke();
        ClearFullscreen();
    }

    private static void OnInterstitialFailedReport(string error)
    {
        var s = S;
        Warning("Interstitial Ad Failed to Show: " + error);
        // Lowered before the callbacks, unlike in the closed report, so they run with the freeze
        // already lifted and may ask for another ad.
        ClearFullscreen();
        RunOnce(ref s.rewardedFailOnceEvent);
        s.rewardedSuccessfulOnceEvent = null;
        s.interstitialClosedEvent?.Invoke();
    }

    /// <summary>
    /// Leaves the flag up, since the closed report is what lowers it. Dropping the fail callbacks
    /// here keeps that later report from calling them.
    /// </summary>
    private static void OnRewardedCompletedReport()
    {
        var s = S;
        Info("Call Rewarded Ad Completed");
        RunOnce(ref s.rewardedSuccessfulOnceEvent);
        s.rewardedFailOnceEvent = null;
        s.rewardedCompletedEvent?.Invoke();
    }

    private static void OnRewardedFailedReport(string error)
    {
        var s = S;
        Warning("Rewarded Ad Failed to Show: " + error);
        ClearFullscreen();
        RunOnce(ref s.rewardedFailOnceEvent);
        s.rewardedSuccessfulOnceEvent = null;
        s.rewardedClosedEvent?.Invoke();
    }

    /// <summary>
    /// If a completed report came first, both one-time events are already empty and only the closed
    /// event is raised; otherwise the close counts as a failure and fail runs. The interstitial
    /// interval restarts either way.
    /// </summary>
    private static void OnRewardedClosedReport()
    {
        var s = S;
        Info("Call Rewarded Ad Closed");
        s.current?.RestartInterstitialInterval();
        RunOnce(ref s.rewardedFailOnceEvent);
        s.rewardedSuccessfulOnceEvent = null;
        s.rewardedClosedEvent?.Invoke();
        ClearFullscreen();
    }

    /// <summary>
    /// Completed has to come first: the other way round, the close would run fail and discard
    /// successful.
    /// </summary>
    private static void OnCompletedThenClosed()
    {
        OnRewardedCompletedReport();
        OnRewardedClosedReport();
    }

    // A mediation that answered "ready" and then would not show reports nothing: treated as its
    // failure, so the flag comes down and whoever waits hears the end now.
    private static void OnFullscreenRefused(AdFormat kind)
    {
        if (kind == AdFormat.Interstitial) OnInterstitialFailedReport("the mediation refused to show it");
        else OnRewardedFailedReport("the mediation refused to show it");
    }

    /// <summary>
    /// The field is emptied before the call, so a callback that subscribes to the same event again
    /// is kept for the next ad, and one that triggers another report cannot run the same set twice.
    /// </summary>
    private static void RunOnce(ref SafeEvent<Action>? callbacks)
    {
        var pending = callbacks;
        callbacks = null;
        pending?.Invoke();
    }

    // ---- the full-screen flag ----

    /// <summary>
    /// Raises the flag and, as a phone does while an ad covers the app, stops game time and the
    /// game's sounds behind it, unless the game is paused already; both come back when the ad ends.
    /// </summary>
    private static void SetFullscreen()
    {
        var s = S;
        // frozeGame records that the ad did the freezing. In a game already paused it stays false,
        // so the end of the ad leaves time and sound alone.
        if (!s.frozeGame && !Kiro.SceneManagement.PauseManager.IsPaused() && Runtime.Current is { } runtime)
        {
            s.frozeGame = true;
            runtime.Time.TimeScale = 0f;
            runtime.Audio.ListenerPaused = true;
        }
        AdsInterop.isFullscreenAdVisible = true;
    }

    private static void ClearFullscreen()
    {
        var s = S;
        if (s.frozeGame && Runtime.Current is { } runtime)
        {
            s.frozeGame = false;
            // Pause is read afresh: if the game was paused while the ad ran, time stays at 0 and
            // sound stays off; otherwise the scale becomes 1.
            var paused = Kiro.SceneManagement.PauseManager.IsPaused();
            runtime.Time.TimeScale = paused ? 0f : 1f;
            runtime.Audio.ListenerPaused = paused;
        }
        AdsInterop.isFullscreenAdVisible = false;
    }
}

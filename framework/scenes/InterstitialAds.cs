using Engine;
using Kiro.ADS.Core;

namespace Kiro.SceneManagement;

/// <summary>
/// The scene flow's way to an interstitial: the ad mediation service shows one when it has one
/// ready, and the full-screen flag of <see cref="AdsInterop"/> is raised while it is up, so a
/// waiting transition goes on when it closes. Interstitials are a phone's: on the desktop
/// platform (the default) none is ever shown.
/// </summary>
public static class InterstitialAds
{
    private sealed class Statics
    {
        public IAdMediation? watched;
    }

    private static ref IAdMediation? watched => ref Runtime.CurrentState<Statics>().watched;

    private static readonly Action<AdKind> ClosedHandler = OnClosed;
    private static readonly Action<AdKind, string> ShowFailedHandler = OnShowFailed;
    private static readonly Action ReportNoAdAction = ReportNoAd;

    /// <summary>Shows an interstitial if the platform allows one and the service has one ready; true when it is up.</summary>
    public static bool Show()
    {
        var runtime = Runtime.CurrentOrThrow;
        if (!runtime.Application.IsMobilePlatform) return false;
        var ads = runtime.AdMediation;
        if (ads is null || !ads.IsInitialized || !ads.IsReady(AdKind.Interstitial)) return false;
        Watch(ads);
        if (!ads.Show(AdKind.Interstitial)) return false;
        AdsInterop.isFullscreenAdVisible = true;
        return true;
    }

    /// <summary>
    /// The simulated transition's ad: shown if possible, and otherwise "no full-screen ad" is
    /// reported on the next frame, which lets the transition go on as a closed ad would.
    /// </summary>
    public static void ShowForTransition()
    {
        if (!Show()) NextFrameCall.Add(ReportNoAdAction);
    }

    private static void Watch(IAdMediation ads)
    {
        if (ReferenceEquals(watched, ads)) return;
        if (watched is not null)
        {
            watched.Closed -= ClosedHandler;
            watched.ShowFailed -= ShowFailedHandler;
        }
        watched = ads;
        ads.Closed += ClosedHandler;
        ads.ShowFailed += ShowFailedHandler;
    }

    private static void OnClosed(AdKind kind)
    {
        if (kind == AdKind.Interstitial) ReportNoAd();
    }

    private static void OnShowFailed(AdKind kind, string message)
    {
        if (kind != AdKind.Interstitial) return;
        Log.Warning("Interstitial could not be shown: " + message, "Ads");
        ReportNoAd();
    }

    private static void ReportNoAd() => AdsInterop.isFullscreenAdVisible = false;
}

using Engine;
using Kiro.ADS.Core;

namespace Kiro.SceneManagement;

/// <summary>
/// The scene flow's way to an interstitial, through the ads manager. Interstitials between
/// scenes are a phone's: off a phone, or with interstitials disabled
/// (<see cref="AdsInterop.AllowAdditionalAd"/>), none is asked for.
/// </summary>
public static class InterstitialAds
{
    private static readonly Action ReportNoAdAction = ReportNoAd;

    /// <summary>Shows an interstitial if the platform allows one and the ads manager has one ready; true when it is up.</summary>
    public static bool Show()
    {
        return Allowed() && AdsManager.Show(AdFormat.Interstitial);
    }

    /// <summary>
    /// The simulated transition's ad: the ads manager's interstitial, which reports its end (or
    /// that there was none) through the full-screen flag, so the transition goes on either way.
    /// </summary>
    public static void ShowForTransition()
    {
        if (!Allowed())
        {
            NextFrameCall.Add(ReportNoAdAction);
            return;
        }
        AdsManager.ShowInterstitial();
    }

    private static bool Allowed() => Runtime.CurrentOrThrow.Application.IsMobilePlatform && AdsManager.IsAdsEnabled();

    private static void ReportNoAd() => AdsInterop.isFullscreenAdVisible = false;
}

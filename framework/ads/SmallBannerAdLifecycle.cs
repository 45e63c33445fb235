/*
 * Supplies the base banner lifecycle with its scene rule, its enabled check and the show and hide
 * calls, which go to AdsManager.current when there is one.
 */
namespace Kiro.ADS.Core;

/// <summary>The framework's banner rule: a banner on every scene but "InitScene", shown through the main mediation manager.</summary>
public class SmallBannerAdLifecycle : BaseBannerLifecycle
{
    /// <summary>
    /// Accepts any name, so in SmallBannerLifecycle, which also calls this base, the excluded scene
    /// list alone decides.
    /// </summary>
    protected override bool IsVisibleOnScene(string scene_name)
    {
        _ = scene_name;
        return true;
    }

    protected override void InternalShow()
    {
        if (AdsManager.current is { } sdk) sdk.ShowBanner();
        else AdsManager.Info("Show banner failed: Internal manager not initialzied");
    }

    protected override void InternalHide() => AdsManager.current?.HideBanner();

    protected override bool IsInternalEnabled()
    {
        var held = AdsManager.small_banner_lifecycle;
        if (held is null)
        {
            AdsManager.Info("Show banner failed: Banner Lifecycle not found");
            return false;
        }
        // An instance other than the held one is refused without a log line, so two rules cannot
        // both pass.
        if (!ReferenceEquals(held, this)) return false;
        if (AdsManager.IsAdsEnabled(AdTypeFlags.Small)) return true;
        AdsManager.Info("Show banner failed: Banner manager is disabled");
        return false;
    }
}

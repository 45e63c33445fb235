/*
 * Forwards older call signatures to the static methods inherited from AdsManager, which do the
 * work; the class keeps no state, and its private constructor stops outside code from creating
 * one.
 */
using Kiro.ADS.Core;

namespace Kiro;

/// <summary>The older ads facade, kept for callers of its names; the first argument of each call is not used.</summary>
public sealed class ManagerGoogle : AdsManager
{
    private ManagerGoogle()
    {
    }

    public static bool Show(AdFormat kind, string network)
    {
        _ = network;
        return Show(kind);
    }

    public static bool IsAdmobEnabled() => IsAdsEnabled();

    public static void HideSmallBanner(bool not_used_arg)
    {
        _ = not_used_arg;
        HideSmallBanner();
    }

    public static void ShowSmallBanner(bool not_used_arg, AdBannerPosition position = AdBannerPosition.Undefined)
    {
        _ = not_used_arg;
        ShowSmallBanner(position);
    }

    public static bool ShowInterstitial(bool not_used_arg, bool ignore_delay)
    {
        _ = not_used_arg;
        _ = ignore_delay;
        // One argument fits only the inherited overload. If ignore_delay had a default value, this
        // call would bind to this very method, as C# prefers the derived class, and recurse
        // without end.
        return ShowInterstitial(false);
    }

    public static void ShowFullscreenBanner(bool not_used_arg = false, bool ignore_delay = false)
    {
        _ = not_used_arg;
        _ = ignore_delay;
        ShowInterstitial();
    }

    public static bool ShowRewardedVideoAd(bool not_used_arg, bool ignore_delay)
    {
        _ = not_used_arg;
        _ = ignore_delay;
        return ShowRewardedVideoAd(false);
    }
}

/*
 * Gives callers static methods to show, hide, place and size the small banner. Showing, hiding and
 * refreshing go to the lifecycle in S.small_banner_lifecycle, which decides visibility; position
 * and size go straight to the mediation manager in S.current, through the switch methods at the
 * end that translate between the two sets of enumerations. Either object may be missing, in which
 * case getters return defaults and commands log a line instead of throwing.
 */
using System.Numerics;
using Engine;
using Kiro.ADS.Core;

namespace Kiro;

public partial class AdsManager
{
    private const string NoLifecycle = "Small Banner Lifecycle not found";

    /// <summary>The lifecycle exists and its banner is on screen now.</summary>
    public static bool GetBannerVisible() => S.small_banner_lifecycle is { } lifecycle && lifecycle.IsVisible();

    /// <summary>
    /// SmartBanner never comes back from here: set SmartBanner, ToSize stores Adaptive, and
    /// FromSize reads it as AdaptiveBanner.
    /// </summary>
    public static AdBannerSize GetAdSize() => S.current is { } sdk ? FromSize(sdk.BannerSize) : AdBannerSize.Banner;

    /// <summary>
    /// Before a manager exists this reads as bottom centre, the same place
    /// BaseBannerLifecycle.GetPositionOnScene gives by default.
    /// </summary>
    public static AdBannerPosition GetAdPos() => S.current is { } sdk ? FromPosition(sdk.BannerPosition) : AdBannerPosition.BottomCenter;

    /// <summary>The banner's width and height in screen (design) pixels; (0, 0) without a manager.</summary>
    public static Vector2 GetBannerSizeInPX() => S.current is { } sdk ? new Vector2(sdk.BannerWidth, sdk.BannerHeight) : Vector2.Zero;

    /// <summary>
    /// The position goes first so that the banner appears where asked. With a manager, the default
    /// Undefined leaves the present position alone; without one, it clears a waiting override.
    /// </summary>
    public static void ShowSmallBanner(AdBannerPosition position = AdBannerPosition.Undefined)
    {
        SetBannerPosition(position);
        if (S.small_banner_lifecycle is { } lifecycle) lifecycle.Show();
        else Info(NoLifecycle);
    }

    /// <summary>
    /// Hiding also withdraws the lifecycle from the ordered views, so the banner does not return
    /// when a higher view closes; the next refresh may show it again.
    /// </summary>
    public static void HideSmallBanner()
    {
        if (S.small_banner_lifecycle is { } lifecycle) lifecycle.Hide();
        else Info(NoLifecycle);
    }

    public static void RefreshSmallBannerForCurrentScene()
    {
        if (S.small_banner_lifecycle is { } lifecycle) lifecycle.RefreshForCurrentScene();
        else Info(NoLifecycle);
    }

    /// <summary>Places the banner; without a manager the position waits as the lifecycle's override for its next refresh.</summary>
    public static void SetBannerPosition(AdBannerPosition position)
    {
        if (S.current is { } sdk)
        {
            if (ToPosition(position) is { } p) sdk.BannerPosition = p;
            return;
        }
        // Null for visibility also resets a pending forced show or hide to none (allow_next_show
        // becomes 0).
        S.small_banner_lifecycle?.OverrideSettings(null, position);
        Warning("SetBannerPosition error: Ads Manager Bridge not found");
    }

    public static void SetBannerSize(AdBannerSize size)
    {
        if (S.current is { } sdk)
        {
            sdk.BannerSize = ToSize(size);
            return;
        }
        // Unlike a position, a size asked for without a manager is not kept; the caller has to set
        // it again once one exists.
        Warning("SetBannerSize error: Ads Manager Bridge not found");
    }

    public static void RefreshSmallBanner(AdBannerPosition position, AdBannerSize size)
    {
        SetBannerPosition(position);
        SetBannerSize(size);
    }

    // The mediation's own enumerations differ from the ad layer's; undefined means "leave it".
    internal static BannerPosition? ToPosition(AdBannerPosition position) => position switch
    {
        AdBannerPosition.TopCenter => BannerPosition.Top,
        AdBannerPosition.TopLeft => BannerPosition.TopLeft,
        AdBannerPosition.TopRight => BannerPosition.TopRight,
        AdBannerPosition.BottomCenter => BannerPosition.Bottom,
        AdBannerPosition.BottomLeft => BannerPosition.BottomLeft,
        AdBannerPosition.BottomRight => BannerPosition.BottomRight,
        _ => null,
    };

    internal static AdBannerPosition FromPosition(BannerPosition position) => position switch
    {
        BannerPosition.Top => AdBannerPosition.TopCenter,
        BannerPosition.TopLeft => AdBannerPosition.TopLeft,
        BannerPosition.TopRight => AdBannerPosition.TopRight,
        BannerPosition.Bottom => AdBannerPosition.BottomCenter,
        BannerPosition.BottomLeft => AdBannerPosition.BottomLeft,
        BannerPosition.BottomRight => AdBannerPosition.BottomRight,
        _ => AdBannerPosition.Undefined,
    };

    // A smart banner is the full-width one of older networks: the adaptive banner took its place.
    internal static BannerSize ToSize(AdBannerSize size) => size switch
    {
        AdBannerSize.AdaptiveBanner or AdBannerSize.SmartBanner => BannerSize.Adaptive,
        AdBannerSize.Leaderboard => BannerSize.Leaderboard,
        AdBannerSize.MediumRectangle => BannerSize.MediumRectangle,
        _ => BannerSize.Standard,
    };

    internal static AdBannerSize FromSize(BannerSize size) => size switch
    {
        BannerSize.Adaptive => AdBannerSize.AdaptiveBanner,
        BannerSize.Leaderboard => AdBannerSize.Leaderboard,
        BannerSize.MediumRectangle => AdBannerSize.MediumRectangle,
        _ => AdBannerSize.Banner,
    };
}

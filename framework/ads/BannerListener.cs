using System.Numerics;
using Engine;

namespace Kiro.ADS.Core;

/// <summary>
/// A scene component that follows the banner: while enabled it hears every banner change (shown,
/// hidden, ads switched on or off) and passes the banner's size in pixels and its anchor on the
/// screen to <see cref="BannerUpdated"/>; a hidden banner reads as size zero at the bottom centre.
/// </summary>
public abstract class BannerListener : Behaviour
{
    private Action? _update;
    private Action<bool>? _updateOnEnabled;

    protected override void OnEnable()
    {
        _update ??= UpdateBannerPanel;
        _updateOnEnabled ??= _ => UpdateBannerPanel();
        AdsManager.OnAdsEnabled += _updateOnEnabled;
        AdsManager.OnBannerHidden += _update;
        AdsManager.OnBannerShown += _update;
        UpdateBannerPanel();
    }

    protected override void OnDisable()
    {
        if (_update is null || _updateOnEnabled is null) return;
        AdsManager.OnAdsEnabled -= _updateOnEnabled;
        AdsManager.OnBannerHidden -= _update;
        AdsManager.OnBannerShown -= _update;
    }

    public void UpdateBannerPanel()
    {
        if (AdsManager.GetBannerVisible()) BannerUpdated(AdsManager.GetBannerSizeInPX(), GetAnchor(AdsManager.GetAdPos()));
        else BannerUpdated(Vector2.Zero, new Vector2(0.5f, 0f));
    }

    public virtual void BannerUpdated(Vector2 size, Vector2 anchor)
    {
        _ = size;
        _ = anchor;
    }

    public static Vector2 GetAnchor(AdBannerPosition position) => position switch
    {
        AdBannerPosition.TopCenter => new Vector2(0.5f, 1f),
        AdBannerPosition.TopLeft => new Vector2(0f, 1f),
        AdBannerPosition.TopRight => new Vector2(1f, 1f),
        AdBannerPosition.BottomCenter => new Vector2(0.5f, 0f),
        AdBannerPosition.BottomLeft => Vector2.Zero,
        AdBannerPosition.BottomRight => new Vector2(1f, 0f),
        _ => Vector2.Zero,
    };
}

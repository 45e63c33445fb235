using Engine;
using Kiro.SceneManagement;

namespace Kiro.ADS.Core;

/// <summary>
/// Decides, scene by scene, whether the small banner belongs on screen and where. The banner goes
/// when a transition begins to darken the screen and the scene's rule is applied again once the
/// next scene is fully visible; it yields to every other ordered view (its order is the lowest)
/// and to a full-screen ad, and comes back by itself. One caller may override the rule for the
/// next refresh only. The last lifecycle created is the one in force. Banners are a phone's: on
/// the desktop platform none is ever shown.
/// </summary>
public abstract class BaseBannerLifecycle : IFadeCallbackReceiver, IOrderedView
{
    /// <summary>Override for the next refresh: 0 none, 1 show, −1 hide.</summary>
    public int allow_next_show;
    public AdBannerPosition next_show_pos = AdBannerPosition.Undefined;
    public bool visible_now;
    public bool should_visible;

    private readonly Action _refresh;

    protected BaseBannerLifecycle()
    {
        _refresh = RefreshForCurrentScene;
        next_show_pos = AdBannerPosition.Undefined;
        if (AdsManager.small_banner_lifecycle is { } previous) ServiceFade.RemoveReceiver(previous);
        AdsManager.small_banner_lifecycle = this;
        ServiceFade.AddReceiver(this);
        Debug(" with system linked");
        NextFrameCall.Add(_refresh);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == GetType();

    public override int GetHashCode() => GetType().GetHashCode();

    public virtual void OnScreenBeganToGetDark() => Hide();

    public virtual void OnScreenBecameFullyVisible() => RefreshForCurrentScene();

    /// <summary>From the ordered views: the banner shows only while nothing stands above it.</summary>
    public virtual void OnVisibilityChanged(bool visible)
    {
        if (!should_visible || visible == visible_now) return;
        visible_now = visible;
        if (visible) InternalShow();
        else
        {
            Debug(" Hidden because found view with higher order!");
            InternalHide();
        }
    }

    protected abstract void InternalShow();

    protected abstract void InternalHide();

    protected abstract bool IsInternalEnabled();

    protected abstract bool IsVisibleOnScene(string scene_name);

    public virtual int GetVisibleOrder() => int.MinValue;

    public virtual AdBannerPosition GetPositionOnScene(string scene_name)
    {
        _ = scene_name;
        return AdBannerPosition.BottomCenter;
    }

    internal void InternalShowBanner() => InternalShow();

    /// <summary>Sets the rule for the next refresh only: null none, true show, false hide, at <paramref name="pos"/>.</summary>
    public void OverrideSettings(bool? visible, AdBannerPosition pos)
    {
        allow_next_show = visible is null ? 0 : visible.Value ? 1 : -1;
        next_show_pos = pos;
        Debug(" Set Behaviour overrides to Visible " + (visible is null ? "undefined" : visible.Value ? "True" : "False") + " pos: " + pos);
    }

    public void OverrideSettings(bool? visible, AdBannerPosition pos, AdBannerSize size)
    {
        _ = visible;
        _ = pos;
        _ = size;
    }

    /// <summary>Applies the rule (or the pending override, which it uses up) to the active scene.</summary>
    public void RefreshForCurrentScene()
    {
        if (!IsInternalEnabled()) return;
        if (!Runtime.CurrentOrThrow.Application.IsMobilePlatform)
        {
            Debug(" Hidden because current runtime platform not supported!");
            return;
        }
        var scene = SceneLoaderBase.GetCurrentSceneName();
        if (!IsVisible(scene))
        {
            ResetOverride();
            Hide();
            return;
        }
        var position = GetPosition(scene);
        Debug(" Visible on Scene " + scene + " with position " + position);
        ResetOverride();
        AdsManager.SetBannerPosition(position);
        Show();
    }

    public void Show()
    {
        // The rule above keeps its desktop line; an explicit call must not show a desktop child a banner either.
        if (!Runtime.CurrentOrThrow.Application.IsMobilePlatform)
        {
            Debug(" Hidden because current runtime platform not supported!");
            return;
        }
        should_visible = true;
        if (IsInternalEnabled()) OrderedViewsManager.AddView(this, GetVisibleOrder());
        else Debug(" Hidden because internal manager is disabled!");
    }

    public void Hide()
    {
        Debug(" Hidden by API");
        visible_now = false;
        should_visible = false;
        OrderedViewsManager.RemoveView(this);
        InternalHide();
    }

    public bool IsVisible() => visible_now;

    public bool ShouldVisible() => should_visible;

    public bool IsVisible(string scene_name)
    {
        if (allow_next_show == 1) return true;
        if (allow_next_show == -1)
        {
            Debug(" Hidden because the behavior is overridden for the current one shown!");
            return false;
        }
        if (scene_name != SceneLoaderBase.zero_scene && IsVisibleOnScene(scene_name)) return true;
        Debug(" Hidden because Scene " + scene_name + " in black list!");
        return false;
    }

    public AdBannerPosition GetPosition(string? scene_name)
    {
        if (next_show_pos != AdBannerPosition.Undefined) return next_show_pos;
        if (string.IsNullOrEmpty(scene_name) && AdsManager.current is not null) return AdsManager.GetAdPos();
        return GetPositionOnScene(scene_name ?? "");
    }

    private void ResetOverride()
    {
        allow_next_show = 0;
        next_show_pos = AdBannerPosition.Undefined;
        Debug(" Reset behaviour overrides");
    }

    protected void Debug(string line)
    {
        if (AdsManager.IsDebugMode) AdsManager.Info(GetType().Name + line);
    }
}

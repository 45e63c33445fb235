using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// The diagnostics window's scroll bar: its handle is as long as the visible share of the
/// content and sits where the view is; the mouse wheel moves the view. Only the wheel frame and
/// a moved view do any work.
/// </summary>
internal sealed class ScrollBarFollower : Behaviour
{
    private const float WheelStep = 0.1f;

    public ScrollRect? scroll;
    public RectTransform? view;
    public RectTransform? handle;

    private Action<Vector2>? _moved;

    /// <summary>Follows <paramref name="scrollRect"/> from now on; the parts are given after the component is added, so it hears them here.</summary>
    public void Attach(ScrollRect? scrollRect, RectTransform viewRect, RectTransform handleRect)
    {
        OnDisable();
        scroll = scrollRect;
        view = viewRect;
        handle = handleRect;
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (scroll is null) return;
        _moved ??= Follow;
        scroll.OnValueChanged += _moved;
        Follow(scroll.NormalizedPosition);
    }

    /// <summary>Moves the bar beside the view when the view moves out of the banner's way.</summary>
    public void Place(float bottom, float top)
    {
        if (RectTransform is not { } bar) return;
        bar.AnchorMin = new Vector2(1f, bottom);
        bar.AnchorMax = new Vector2(1f, top);
        Refresh();
    }

    /// <summary>The content's height can change after it was built (rows added over frames).</summary>
    public void Refresh()
    {
        if (scroll is not null) Follow(scroll.NormalizedPosition);
    }

    protected override void OnDisable()
    {
        if (scroll is not null && _moved is not null) scroll.OnValueChanged -= _moved;
    }

    protected override void Update()
    {
        var wheel = Runtime.Input.ScrollDelta;
        if (wheel == 0f || scroll is null || Share() >= 1f) return;
        scroll.ScrollTo(new Vector2(0f, Math.Clamp(scroll.VerticalNormalizedPosition + wheel * WheelStep, 0f, 1f)));
        Follow(scroll.NormalizedPosition);
    }

    private void Follow(Vector2 position)
    {
        if (handle is null) return;
        var share = Share();
        var top = (1f - position.Y) * (1f - share);
        handle.AnchorMin = new Vector2(0f, 1f - top - share);
        handle.AnchorMax = new Vector2(1f, 1f - top);
        handle.SizeDelta = Vector2.Zero;
        handle.AnchoredPosition = Vector2.Zero;
    }

    private float Share()
    {
        if (view is null || scroll?.Content is not { } content) return 1f;
        var height = content.Rect.Height;
        return height <= 0f ? 1f : Math.Clamp(view.Rect.Height / height, 0.05f, 1f);
    }
}

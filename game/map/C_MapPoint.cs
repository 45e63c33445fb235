using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A point on an older map layout, kept for scenes that use it: it lights up when active and,
/// pressed and released while active and not busy, punches and raises <see cref="OnMouseButtonDown"/>.
/// The map controller does not drive it.
/// </summary>
public sealed class C_MapPoint : Behaviour
{
    private static readonly ColorF Green = new(0f, 1f, 0f, 1f);
    private static readonly ColorF Yellow = new(1f, 0.92f, 0.016f, 1f);

    public int level;
    public bool isActive;
    public bool isBusy;
    public string levelName = "";
    public Image? _load;
    public Image? _bg;
    public ColorF _col = ColorF.White;
    public List<ShopItem> _shopitems = [];

    public event Action? OnMouseButtonDown;

    public void f_Activate(bool value)
    {
        if (value) isActive = true;
        if (_bg is not null) _bg.Color = value ? ColorF.White : _col;
    }

    /// <summary>An endless glow: green then yellow, with a small swell, every 0.6 s.</summary>
    public void f_ActiveEffect()
    {
        if (GetComponent<Image>() is not { } sprite) return;
        Tween.Sequence()
            .Append(sprite.TweenColor(Green, 0.5f))
            .Append(sprite.TweenColor(Yellow, 0.5f))
            .SetLoops(-1);
        var scale = Transform.LocalScale;
        Tween.Sequence()
            .Append(Transform.TweenScale(scale + new Vector3(0.1f, 0.1f, 0f), 0.3f))
            .Append(Transform.TweenScale(scale, 0.3f))
            .SetLoops(-1);
    }

    protected override void OnPointerDown(PointerEventData data) => Transform.CompleteTweens();

    protected override void OnPointerUp(PointerEventData data)
    {
        if (!isActive || isBusy) return;
        isBusy = true;
        Transform.TweenPunchScale(new Vector3(-0.2f, -0.2f, -0.2f), 0.3f, 10f, 1f);
        OnMouseButtonDown?.Invoke();
    }
}

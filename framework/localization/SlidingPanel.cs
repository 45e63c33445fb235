using System.Numerics;
using Engine;

namespace Kiro.Localization;

/// <summary>
/// Slides the language list out of its button and back, turning an arrow with it; when it opens,
/// the list is scrolled (on the next frame, once its layout stands) to the current language.
/// A second tap while it moves reverses the slide from where it stands.
/// </summary>
public class SlidingPanel : Behaviour
{
    public bool default_hidden = true;
    public bool sliderShown;
    public bool isMoving;

    public RectTransform? Slider;

    /// <summary>Optional: turned 180° while the panel is out (an arrow, for example).</summary>
    public RectTransform? Rotator;

    /// <summary>The list; when not set, the first scroll view among the panel's children.</summary>
    public ScrollRect? scroller;

    /// <summary>Where the panel goes when shown, in its own widths and heights; scene data.</summary>
    public Vector2 slide_direction = new(0f, -1f);

    public float sliderDeuration = 0.5f;

    public readonly List<LangToggle> children = [];

    private TweenHandle _rotate;
    private TweenHandle _slide;
    private int _scrollIndex = -1;
    private int _scrollAfterFrame;

    protected override void Awake()
    {
        Slider = RectTransform;
        scroller ??= GetComponentInChildren<ScrollRect>(includeInactive: true);
    }

    protected override void Start() => Init();

    public virtual void Init()
    {
        children.Clear();
        if (scroller?.Content is { } content) content.GameObject.GetComponentsInChildren(children);
        else Log.Warning("Scroller is null, not language panel", "Localization");
        if (Rotator is not null) Rotator.LocalRotation = 0f;
        isMoving = false;
        sliderShown = !default_hidden;
        if (default_hidden && Slider is not null) Slider.LocalPosition = ToVector3(GetSlidingTarget(false, Slider));
    }

    /// <summary>Shown: the panel's size times <see cref="slide_direction"/>; hidden: its origin.</summary>
    public Vector2 GetSlidingTarget(bool show, RectTransform rect)
    {
        if (!show) return Vector2.Zero;
        var size = rect.Rect.Size;
        return new Vector2(size.X * slide_direction.X, size.Y * slide_direction.Y);
    }

    public void ShowMenu()
    {
        if (isMoving)
        {
            _rotate.Kill();
            _slide.Kill();
            isMoving = false;
        }
        sliderShown = !sliderShown;
        if (sliderShown && children.Count > 0)
        {
            var current = Languages.GetLanguage();
            _scrollIndex = -1;
            for (var i = 0; i < children.Count; i++)
                if (children[i].lang == current)
                {
                    _scrollIndex = i;
                    break;
                }
            _scrollAfterFrame = Time.FrameCount;
        }

        isMoving = true;
        if (Rotator is not null)
            _rotate = Rotator.TweenLocalRotate(sliderShown ? 180f : 0f, sliderDeuration).SetEase(Ease.Linear).OnComplete(this, static p => p.isMoving = false);
        if (Slider is not null)
            _slide = Slider.TweenLocalMove(ToVector3(GetSlidingTarget(sliderShown, Slider)), sliderDeuration).SetEase(Ease.Linear).OnComplete(this, static p => p.isMoving = false);
        if (Rotator is null && Slider is null) isMoving = false;
    }

    /// <summary>The normalised list position that shows entry <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static float ScrollPosition(int index, int count, bool vertical)
    {
        var value = count < 2 ? 1f : (float)index / (count - 1);
        return vertical ? 1f - value : value;
    }

    protected override void Update()
    {
        if (_scrollIndex < 0 || Time.FrameCount <= _scrollAfterFrame) return;
        var index = _scrollIndex;
        _scrollIndex = -1;
        if (scroller is null) return;
        if (scroller.Vertical) scroller.VerticalNormalizedPosition = ScrollPosition(index, children.Count, vertical: true);
        else scroller.HorizontalNormalizedPosition = ScrollPosition(index, children.Count, vertical: false);
    }

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0f);
}

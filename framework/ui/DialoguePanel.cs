using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// A service dialogue: a body that grows from scale 0 to 1 in unscaled time, over a full-screen
/// blocker whose taps close it once the opening animation (and a frame) has passed. Every panel
/// starts hidden. With <see cref="contains_external_links"/> it takes part in the ordered views
/// while shown; covered by a higher view it closes (or only hides, when
/// <see cref="disable_on_overlap_view"/> is off). Showing and hiding allocate nothing: the scale
/// routine and every callback are made once and reused.
/// </summary>
public class DialoguePanel : Behaviour, IOrderedView
{
    public event Action<bool>? OnVisibleChanged;

    public RectTransform? pannel;
    public GameObject? blocker;
    public float anim_duration = 0.2f;
    public bool contains_external_links;
    public bool disable_on_overlap_view = true;
    public int order_of_view;
    public bool pannelVisible;
    public PointerClickHandler? blocker_handler;
    public float timeAllowBlocker;
    public DoSmoothInstruction? showRoutine;

    private readonly DoSmoothInstruction _scaleRoutine = new(Vector3.Zero, Vector3.Zero, 0f, null);
    private Action<Vector3>? _setScale;
    private Action? _afterHide;
    private Action<PointerEventData>? _onBlockerTap;
    // Bumped by every ShowPannel, so a show notices that entering the ordered views hid it again.
    private int _showCount;

    public bool isVisible => pannelVisible;

    public void TogglePannel() => ShowPannel(!pannelVisible, true);

    public void OpenSettingsPannel() => ShowPannel(!pannelVisible, true);

    public virtual void OnVisibilityChanged(bool visible)
    {
        if (!disable_on_overlap_view) ActivatePanelObjects(visible);
        else if (!visible && pannelVisible) ShowPannel(false, true);
    }

    protected override void Awake()
    {
        _setScale ??= SetBodyScale;
        _afterHide ??= AfterHide;
        _onBlockerTap ??= BlockerTap;
        if (blocker is null)
        {
            Log.Warning("DialoguePanel: " + GameObject.Name + " has no blocker; it closes from its own buttons only", nameof(DialoguePanel));
            return;
        }
        blocker_handler = blocker.GetComponent<PointerClickHandler>() ?? blocker.AddComponent<PointerClickHandler>();
    }

    protected override void Start() => ShowPannel(false, false);

    protected override void OnEnable()
    {
        if (blocker_handler is null) return;
        blocker_handler.RemoveClick(_onBlockerTap);
        blocker_handler.OnClick(_onBlockerTap);
    }

    protected override void OnDisable()
    {
        blocker_handler?.RemoveClick(_onBlockerTap);
        if (pannelVisible) DestroyLink();
    }

    protected override void Update()
    {
        if (showRoutine is { } routine && !routine.MoveNext() && ReferenceEquals(showRoutine, routine)) showRoutine = null;
    }

    protected virtual void OnBlockerClick() => ShowPannel(false, true);

    public virtual void ShowPannel(bool show, bool use_tween)
    {
        pannelVisible = show;
        var shownAt = ++_showCount;
        timeAllowBlocker = Time.UnscaledElapsed + anim_duration + Time.UnscaledDeltaTime;
        if (IsDestroyed || GameObject.IsDestroyed) return;
        showRoutine = null;
        if (!use_tween)
        {
            SetBodyScale(show ? Vector3.One : Vector3.Zero);
            if (show) CreateLink();
            else DestroyLink();
            // A view above may have hidden the panel the moment it entered.
            if (shownAt == _showCount) ActivatePanelObjects(show);
            return;
        }
        if (show)
        {
            CreateLink();
            if (shownAt != _showCount) return;
            ActivatePanelObjects(true);
            TweenAnimation(true, null);
        }
        else TweenAnimation(false, _afterHide);
    }

    public virtual void TweenAnimation(bool show, Action? onComplete)
    {
        if (IsDestroyed || GameObject.IsDestroyed || pannel is null || pannel.GameObject.IsDestroyed)
        {
            onComplete?.Invoke();
            return;
        }
        _scaleRoutine.Set(pannel.LocalScale, show ? Vector3.One : Vector3.Zero, anim_duration, _setScale)
            .SetUnscaleTime(true)
            .OnComplete(onComplete);
        showRoutine = _scaleRoutine;
    }

    public virtual void NoTweenAction(bool show)
    {
        SetBodyScale(show ? Vector3.One : Vector3.Zero);
        ActivatePanelObjects(show);
    }

    public virtual void ActivatePanelObjects(bool show)
    {
        if (pannel is not null && !pannel.GameObject.IsDestroyed) pannel.GameObject.SetActive(show);
        if (blocker is not null && !blocker.IsDestroyed) blocker.SetActive(show);
        try { OnVisibleChanged?.Invoke(show); }
        catch (Exception e) { Kiro_Utils.LogException(e, "DialoguePanel"); }
    }

    public void CreateLink()
    {
        if (contains_external_links) OrderedViewsManager.AddView(this, order_of_view);
    }

    public void DestroyLink()
    {
        if (contains_external_links) OrderedViewsManager.RemoveView(this);
    }

    private void AfterHide()
    {
        DestroyLink();
        ActivatePanelObjects(false);
    }

    private void BlockerTap(PointerEventData data)
    {
        if (Time.UnscaledElapsed > timeAllowBlocker) OnBlockerClick();
    }

    private void SetBodyScale(Vector3 scale)
    {
        if (pannel is not null && !pannel.GameObject.IsDestroyed) pannel.LocalScale = scale;
    }
}

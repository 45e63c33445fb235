using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the UI controls the player presses (buttons, toggles, sliders, input fields). It
/// shows the pressed and disabled states on its target graphic between pointer down and up,
/// and answers whether it may react now: its own switch, enabled, and every canvas group above
/// it interactable.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool _interactable = true;
    private Vector3 _restScale = Vector3.One;
    private bool _scaled;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            ApplyState();
        }
    }

    /// <summary>The graphic tinted by the transition; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public ColorF NormalColor { get; set; } = ColorF.White;
    public ColorF PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public ColorF DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Between a pointer down on this control and the matching up (or the pointer leaving).</summary>
    public bool IsPressed { get; private set; }

    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ApplyState();
    }

    protected internal override void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyState();
    }

    protected internal override void OnPointerUp(PointerEventData data)
    {
        IsPressed = false;
        ApplyState();
    }

    protected internal override void OnPointerExit(PointerEventData data)
    {
        if (!IsPressed) return;
        IsPressed = false;
        ApplyState();
    }

    /// <summary>Tells the runtime's input that the player pressed this control (<see cref="InputSystem.ControlPressed"/>).</summary>
    protected void ReportPressed()
    {
        if (IsAlive) Runtime.Input.ReportControlPressed(this);
    }

    /// <summary>True when a scroll view above this control was dragged during the current press, so the press was a scroll, not a tap.</summary>
    protected bool PressWasScroll()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<ScrollRect>();
            if (scroll is not null && scroll.DraggedThisPress) return true;
        }
        return false;
    }

    /// <summary>Brings the target graphic's tint (and the scale) in line with the current state.</summary>
    protected void ApplyState()
    {
        if (IsDestroyed) return;
        var disabled = !_interactable || !Enabled;
        var pressed = IsPressed && !disabled;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                if (TargetGraphic is { } g) g.Tint = disabled ? DisabledColor : pressed ? PressedColor : NormalColor;
                break;
            case SelectableTransition.Scale:
                if (TargetGraphic is { } sg) sg.Tint = disabled ? DisabledColor : NormalColor;
                if (pressed && !_scaled)
                {
                    _restScale = Transform.LocalScale;
                    Transform.LocalScale = _restScale * PressedScale;
                    _scaled = true;
                }
                else if (!pressed && _scaled)
                {
                    Transform.LocalScale = _restScale;
                    _scaled = false;
                }
                break;
        }
    }
}

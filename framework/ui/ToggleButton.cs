using Engine;

namespace Kiro;

/// <summary>
/// Base of the framework's toggles: finds the toggle on its object and calls <see cref="OnValueChanged"/>
/// on each change; its animations run in unscaled time so they still play while the game is paused.
/// </summary>
public abstract class ToggleButton : Behaviour
{
    public Toggle? toggle;
    public RectTransform? rectTransform;
    public bool center_pivot = true;

    private Action<bool>? _onChanged;

    protected override void Awake()
    {
        toggle = GameObject.GetComponent<Toggle>();
        rectTransform = RectTransform;
        if (toggle is not null)
        {
            _onChanged ??= OnValueChanged;
            toggle.OnValueChanged -= _onChanged;
            toggle.OnValueChanged += _onChanged;
        }
        else Log.Warning("ToggleButton: no toggle on " + GameObject.Name, nameof(ToggleButton));
        if (GameObject.GetComponent<Animator>() is { } animator) animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        if (center_pivot) RectTransformUtils.CenterPivot(rectTransform);
    }

    protected override void OnDestroy()
    {
        if (toggle is not null && _onChanged is not null) toggle.OnValueChanged -= _onChanged;
    }

    public abstract void OnValueChanged(bool value);

    /// <summary>Sets the toggle; a change is reported through <see cref="OnValueChanged"/> as a tap would be.</summary>
    public void SetToggle(bool value)
    {
        if (toggle is not null) toggle.IsOn = value;
    }
}

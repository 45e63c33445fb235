using Engine;

namespace Kiro;

/// <summary>
/// Base of the framework's buttons: finds the button on its object and calls <see cref="OnButtonClick"/>
/// on each press; its animations run in unscaled time so they still play while the game is paused.
/// </summary>
public abstract class ButtonClickHandler : Behaviour
{
    public bool center_pivot = true;
    public Engine.Button? button;
    public RectTransform? rectTransform;

    private Action? _onClick;

    protected override void Awake()
    {
        button = GameObject.GetComponent<Engine.Button>();
        rectTransform = RectTransform;
        if (button is not null)
        {
            _onClick ??= OnButtonClick;
            button.OnClick -= _onClick;
            button.OnClick += _onClick;
        }
        else Log.Warning("ButtonClickHandler: no button on " + GameObject.Name, nameof(ButtonClickHandler));
        if (GameObject.GetComponent<Animator>() is { } animator) animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        if (center_pivot) RectTransformUtils.CenterPivot(rectTransform);
    }

    protected override void OnDestroy()
    {
        if (button is not null && _onClick is not null) button.OnClick -= _onClick;
    }

    public abstract void OnButtonClick();
}

using Engine;
using Kiro;

namespace RateMePlugin;

/// <summary>
/// The dialog's rate button. Unless it ignores the stars it sleeps until the first star is
/// pressed: not interactable and its animator off; the first star wakes it (interactable, the
/// animator's pulse on). A tap while it is awake gives the answer.
/// </summary>
public class RateButtonScript : Behaviour
{
    public bool ignoreStars;
    public Animator? animator;

    /// <summary>The button; looked up on the same object when the component is attached.</summary>
    public Button? btn;

    private sealed class Statics
    {
        public SafeEvent<Action>? onRateClicked;
    }

    private static ref SafeEvent<Action>? onRateClicked => ref Runtime.CurrentState<Statics>().onRateClicked;

    private Action<bool, float>? _onStar;
    private Action? _onClick;

    /// <summary>The rate button was tapped while it was awake.</summary>
    public static event Action OnRateClicked
    {
        add => onRateClicked += value;
        remove => onRateClicked -= value;
    }

    protected override void OnAttached()
    {
        btn ??= GameObject.GetComponent<Button>();
        _onClick = Clicked;
        if (btn is not null) btn.OnClick += _onClick;
    }

    protected override void OnEnable()
    {
        if (ignoreStars) return;
        if (btn is not null) btn.Interactable = false;
        if (animator is not null) animator.Enabled = false;
        _onStar ??= Wake;
        StarScript.OnStarClicked += _onStar;
    }

    protected override void OnDisable()
    {
        if (_onStar is not null) StarScript.OnStarClicked -= _onStar;
    }

    protected override void OnDestroy()
    {
        if (btn is not null && _onClick is not null) btn.OnClick -= _onClick;
    }

    private void Wake(bool positive, float x)
    {
        _ = positive;
        _ = x;
        if (btn is not null) btn.Interactable = true;
        if (animator is not null) animator.Enabled = true;
    }

    private void Clicked()
    {
        if (btn is not null && !btn.Interactable) return;
        if (onRateClicked) onRateClicked!.Invoke();
    }
}

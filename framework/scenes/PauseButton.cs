using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// A button that sets the pause switch to <see cref="pause"/>: true for a "pause" button, false
/// for a "go on" one. It answers the engine button on its object (which skips taps while not
/// interactable), or plain taps on the object when it has none.
/// </summary>
public class PauseButton : Behaviour
{
    public bool pause = true;

    private Button? _button;
    private Action? _onClick;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null) return;
        _onClick = OnClick;
        _button.OnClick += _onClick;
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _onClick is not null) _button.OnClick -= _onClick;
    }

    protected override void OnPointerClick(PointerEventData data)
    {
        if (_button is null) OnClick();
    }

    /// <summary>What a click does.</summary>
    public virtual void OnClick() => PauseManager.SetPause(pause);
}

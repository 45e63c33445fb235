using Engine;

namespace Game;

/// <summary>Base of every tappable item of the mini-game: a tap of its own button becomes <see cref="OnMouseClick"/>.</summary>
public class C_BaseItems : Behaviour
{
    public event Action? OnMouseClick;

    private Button? _button;
    private Action? _onClick;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null) return;
        _onClick ??= RaiseClick;
        _button.OnClick += _onClick;
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _onClick is not null) _button.OnClick -= _onClick;
    }

    private void RaiseClick() => OnMouseClick?.Invoke();
}

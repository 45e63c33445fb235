using Engine;
using Kiro;
using Kiro.SceneManagement;

namespace RateMePlugin;

/// <summary>
/// The dialog's close button. A tap tells the rating module; with nobody listening it leaves for
/// the scene loader's first scene instead, so a child is never left on a dialog without a way out.
/// </summary>
public class CloseButton : Behaviour
{
    private sealed class Statics
    {
        public SafeEvent<Action>? onClose;
    }

    private static ref SafeEvent<Action>? onClose => ref Runtime.CurrentState<Statics>().onClose;

    private Button? _button;
    private Action? _onClick;

    public static event Action OnClose
    {
        add => onClose += value;
        remove => onClose -= value;
    }

    protected override void OnAttached()
    {
        _button = GameObject.GetComponent<Button>();
        _onClick = Close;
        if (_button is not null) _button.OnClick += _onClick;
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _onClick is not null) _button.OnClick -= _onClick;
    }

    /// <summary>Closes the dialog, as a tap on the button does.</summary>
    public void Close()
    {
        if (onClose) onClose!.Invoke();
        else SceneLoaderBase.SwithToFirstScene();
    }
}

using Engine;

namespace Game;

/// <summary>A tappable control that switches to a scene: <see cref="safeTarget"/> when set, else <see cref="target"/>.</summary>
public class GoToSceneButton : Behaviour
{
    /// <summary>Resets the analytics game mode to 0; the analytics manager fills this in.</summary>
    public static ref Action? ResetGameMode => ref Runtime.CurrentState<Statics>().ResetGameMode;

    private sealed class Statics
    {
        public Action? ResetGameMode;
    }

    public Scenes target = Scenes.MainMenu;
    public string safeTarget = "";
    public bool resetGameMode;

    /// <summary>The control whose interactable state gates taps; none means always tappable.</summary>
    public Func<bool>? isInteractable;

    protected override void OnPointerClick(PointerEventData data)
    {
        if (isInteractable is not null && !isInteractable()) return;
        if (resetGameMode) ResetGameMode?.Invoke();
        var name = string.IsNullOrEmpty(safeTarget) ? target.ToString() : safeTarget;
        SceneLoader.SwitchToScene(name, -1f, LoadSceneMode.Single);
    }
}

using Engine;

namespace Game;

/// <summary>
/// P on the keyboard or Start on a controller presses the scene's pause button, as a tap on it
/// does (its click, its sound): it pauses a running game and resumes a paused one.
/// </summary>
public sealed class PauseKeyPress : Behaviour
{
    public Engine.Button? button;

    protected override void Update()
    {
        if (button is { } b && Runtime.Input.PauseKeyDown && b.IsInteractable()) b.Press();
    }
}

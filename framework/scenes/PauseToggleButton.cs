namespace Kiro.SceneManagement;

/// <summary>A button that flips the pause switch: it pauses a running game and resumes a paused one.</summary>
public sealed class PauseToggleButton : PauseButton
{
    public override void OnClick() => PauseManager.TogglePause();
}

using Engine;

namespace Game;

/// <summary>
/// The back key over a panel laid on a scene (the testers' panels): while the panel is open a
/// press closes it, and the scene under it hears nothing of that press, not even while the key
/// stays held after the panel is gone, so one Escape never both closes the panel and leaves.
/// </summary>
public sealed class BackKeyPanel
{
    private bool _held;

    /// <summary>The panel the key closes; null (none built) leaves the key to the scene.</summary>
    public GameObject? Panel { get; set; }

    /// <summary>True when the back key belongs to the panel this frame (it is open, or was closed by a press still held).</summary>
    public bool TakesBackKey(InputSystem input)
    {
        if (Panel is { IsDestroyed: false, ActiveInHierarchy: true } panel)
        {
            if (input.BackKeyDown) panel.SetActive(false);
            _held = true;
            return true;
        }
        if (!_held) return false;
        if (input.BackKeyHeld) return true;
        _held = false;
        return false;
    }
}

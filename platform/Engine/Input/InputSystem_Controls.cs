namespace Engine;

// Presses of the UI's controls, reported in one place: a game gives every button and toggle
// the same answer (a click sound, a vibration) by listening here instead of on each control.
public sealed partial class InputSystem
{
    /// <summary>
    /// Raised when a button is pressed (a tap on it, or <see cref="Button.Press"/>) or a toggle
    /// is tapped, while it is interactable, before the control's own handlers run. A listener that
    /// throws is logged and the press goes on.
    /// </summary>
    public event Action<Selectable>? ControlPressed;

    internal void ReportControlPressed(Selectable control)
    {
        var listeners = ControlPressed;
        if (listeners is null) return;
        try
        {
            listeners(control);
        }
        catch (Exception e)
        {
            Log.Exception(e, control.Name, "Control press listener failed");
        }
    }
}

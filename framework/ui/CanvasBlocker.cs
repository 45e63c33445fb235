/*
 * Relays the enabling, disabling and tapping of any blocker instance to static events, so
 * listeners subscribe without holding a reference to the blocker.
 */
using Engine;

namespace Kiro;

/// <summary>A screen-wide input blocker that tells the framework while it is up and when it is tapped.</summary>
public class CanvasBlocker : Behaviour
{
    private sealed class Statics
    {
        public SafeEvent<Action<bool>>? canvasLocked;
        public SafeEvent<Action>? click;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    /// <summary>
    /// Returned by ref so that += and -= in the event accessors store their result back into the
    /// runtime's state.
    /// </summary>
    private static ref SafeEvent<Action<bool>>? canvasLocked => ref S.canvasLocked;
    private static ref SafeEvent<Action>? click => ref S.click;

    public static event Action<bool> OnCanvasLocked
    {
        add => canvasLocked += value;
        remove => canvasLocked -= value;
    }

    public static event Action OnClick
    {
        add => click += value;
        remove => click -= value;
    }

    /// <summary>
    /// Sent only at this moment, so subscribe before the blocker is enabled to hear true.
    /// </summary>
    protected override void OnEnable() => canvasLocked?.Invoke(true);

    protected override void OnDisable() => canvasLocked?.Invoke(false);

    protected override void OnPointerClick(PointerEventData data) => click?.Invoke();
}

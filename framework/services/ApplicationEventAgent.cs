/*
 * Relays application notices through two layers: listener lists kept in per-runtime state, and one
 * component that links them to the application service. Adding a listener first ensures the agent
 * exists; on creation it subscribes its handlers, which pass each notice to the current runtime's
 * list. Destroying the agent cuts the link but leaves the lists, so a later agent serves the same
 * listeners.
 */
using Engine;

namespace Kiro;

/// <summary>
/// Hands the application's pause, focus and quit notices to framework listeners. What quit
/// listeners store is written by the runtime's disposal, after every listener ran. Subscribing
/// creates the agent.
/// </summary>
public class ApplicationEventAgent : AgentObject<ApplicationEventAgent>
{
    private sealed class Statics
    {
        public SafeEvent<Action<bool>>? applicationPause;
        public SafeEvent<Action<bool>>? applicationFocus;
        public SafeEvent<Action>? applicationQuit;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    /// <summary>
    /// Returned by ref so that += and -= in the event accessors write their result back into the
    /// runtime's state.
    /// </summary>
    public static ref SafeEvent<Action<bool>>? applicationPause => ref S.applicationPause;
    public static ref SafeEvent<Action<bool>>? applicationFocus => ref S.applicationFocus;
    public static ref SafeEvent<Action>? applicationQuit => ref S.applicationQuit;

    /// <summary>
    /// Stays null on a duplicate component, because OnAgentCreated runs only on the one that became
    /// the agent.
    /// </summary>
    private ApplicationService? _application;
    private Action<bool>? _onPause;
    private Action<bool>? _onFocus;
    private Action? _onQuit;

    public static event Action<bool> OnPause
    {
        add
        {
            CheckAgent();
            applicationPause += value;
        }
        remove => applicationPause -= value;
    }

    public static event Action<bool> OnFocus
    {
        add
        {
            CheckAgent();
            applicationFocus += value;
        }
        remove => applicationFocus -= value;
    }

    public static event Action OnQuit
    {
        add
        {
            CheckAgent();
            applicationQuit += value;
        }
        // Removing needs no agent, so it does not create one.
        remove => applicationQuit -= value;
    }

    protected override void OnAgentCreated()
    {
        // The application service raises these on the main thread as the host reports them.
        _application = Runtime.Application;
        _onPause = HandlePause;
        _onFocus = HandleFocus;
        _onQuit = HandleQuit;
        _application.Paused += _onPause;
        _application.FocusChanged += _onFocus;
        _application.Quitting += _onQuit;
    }

    protected override void OnDestroy()
    {
        // Must run before base.OnDestroy, which clears the agent and would make IsAgent false,
        // leaving the handlers subscribed.
        if (IsAgent && _application is not null)
        {
            _application.Paused -= _onPause;
            _application.FocusChanged -= _onFocus;
            _application.Quitting -= _onQuit;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// With no listeners the list may be null, and the notice is then dropped.
    /// </summary>
    private static void HandlePause(bool paused) => applicationPause?.Invoke(paused);

    private static void HandleFocus(bool focused) => applicationFocus?.Invoke(focused);

    private static void HandleQuit() => applicationQuit?.Invoke();
}

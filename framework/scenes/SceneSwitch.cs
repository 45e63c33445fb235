namespace Kiro.SceneManagement;

/// <summary>
/// The loader's answer to a request for a transition: the transition in progress afterwards and
/// whether this request started it. A request refused because another transition runs still
/// names that one, so a caller can follow it, but the request is no departure: a scene that
/// takes the answer as leaving must ask <see cref="Accepted"/>, or it would wait for a switch
/// that never comes and refuse every later request of its own.
/// </summary>
public readonly struct SceneSwitch
{
    public SceneSwitch(TransitionHandler? transition, bool accepted)
    {
        Transition = transition;
        Accepted = accepted && transition is not null;
    }

    /// <summary>The transition in progress after the request: the new one, the one already running, or null.</summary>
    public TransitionHandler? Transition { get; }

    /// <summary>This request started the transition; the scene is being left.</summary>
    public bool Accepted { get; }

    /// <summary>Another transition was running, and goes on unchanged.</summary>
    public bool Refused => !Accepted && Transition is not null;

}

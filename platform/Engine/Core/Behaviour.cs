namespace Engine;

/// <summary>
/// A component with an on/off switch and lifecycle hooks. Order of calls:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in a live scene (on AddComponent,
/// on activation of the object, or when its scene is activated), even if the behaviour is disabled.</item>
/// <item><c>OnEnable</c> each time the behaviour becomes enabled and active in hierarchy (right after Awake the first time).</item>
/// <item><c>Start</c> once, at the pending-Starts point of the next frame step, before its first Update.</item>
/// <item>Each frame: <c>Update</c>, then routines and tweens advance, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled, deactivated (itself or a parent) or destroyed; its routines stop.</item>
/// <item><c>OnDestroy</c> once, at the destruction point of the frame in which it was destroyed.</item>
/// </list>
/// Per object, components run in the order they were added; parents before children.
/// Pointer hooks (down, up, click = up on the same target, enter, over each frame, exit) and the
/// application's pause, focus and quit hooks reach enabled behaviours of live objects.
/// An exception thrown by any hook is caught and logged with the object's name; the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal HookMask Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            GameObject.Runtime.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The runtime this behaviour's object lives in; the way to the engine's services from a hook.</summary>
    public Runtime Runtime => GameObject.Runtime;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnPointerDown(PointerEventData data) { }
    protected internal virtual void OnPointerUp(PointerEventData data) { }
    protected internal virtual void OnPointerClick(PointerEventData data) { }
    protected internal virtual void OnPointerEnter(PointerEventData data) { }
    protected internal virtual void OnPointerOver(PointerEventData data) { }
    protected internal virtual void OnPointerExit(PointerEventData data) { }

    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a routine on this behaviour. It runs at once up to its first yield, then resumes
    /// in the routines pass of later frames. It stops when this behaviour is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine, string? name = null)
        => GameObject.Runtime.Routines.Start(this, routine, name);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) GameObject.Runtime.Routines.Stop(routine);
    }

    public void StopRoutine(string name) => GameObject.Runtime.Routines.Stop(this, name);

    /// <summary>
    /// Calls <paramref name="callback"/> once, <paramref name="seconds"/> (scaled, or unscaled) from
    /// now (the next frame at the soonest), on the engine's <see cref="CallQueue"/>, which runs right
    /// after the routines; hosted like a routine and stopped like one (by name, with all
    /// routines, or when this behaviour is disabled or destroyed), but pooled: with a target and a
    /// <c>static</c> lambda it allocates nothing, where a routine makes its enumerator each time.
    /// The call also belongs to what it works on: <paramref name="owner"/> when given (for a
    /// target that is a plain record of a scene object's), else its <paramref name="target"/>, or
    /// the object whose method <paramref name="callback"/> is. When that is a scene object
    /// destroyed by the time the call is due, the call is not made, so a call on a persistent
    /// host for a scene's object ends with the scene.
    /// </summary>
    public void CallAfter<T>(float seconds, T target, Action<T> callback, string? name = null, bool unscaled = false, object? owner = null) where T : class
        => GameObject.Runtime.Routines.CallAfter(this, seconds, TargetCallback.Of(target, callback), name, unscaled, owner);

    public void CallAfter(float seconds, Action callback, string? name = null, bool unscaled = false)
        => GameObject.Runtime.Routines.CallAfter(this, seconds, TargetCallback.Of(callback), name, unscaled, null);

    public void StopAllRoutines() => GameObject.Runtime.Routines.StopAll(this);
}

namespace Engine;

/// <summary>
/// One callback of a tween record, a delayed call or a sound: a plain <see cref="Action"/>, or an <see cref="Action{T}"/>
/// with the target it is called with. The typed one is kept as an untyped delegate beside a
/// shared invoker made once per target type, so a <c>static</c> lambda that takes its target
/// costs nothing per tween: no closure, no boxing, no adapter.
/// </summary>
public readonly struct TargetCallback
{
    private readonly Delegate? _callback;
    private readonly object? _target;
    private readonly Action<Delegate, object>? _invoker;

    private TargetCallback(Delegate? callback, object? target, Action<Delegate, object>? invoker)
    {
        _callback = callback;
        _target = target;
        _invoker = invoker;
    }

    public bool IsSet => _callback is not null;

    /// <summary>
    /// The object the call works on: its target, else the instance whose method the callback is
    /// (a lambda that uses only <c>this</c> is one). Null for a static callback; a closure's
    /// hidden class for one that captures locals, which tells nothing.
    /// </summary>
    internal object? Owner => _target ?? _callback?.Target;

    /// <summary>
    /// The call works on a scene object that has been destroyed (alone or with its scene), so
    /// there is nothing left for it to do. A target that is itself a callback is looked through once.
    /// </summary>
    public bool IsOwnerGone => IsGone(Owner);

    internal static bool IsGone(object? owner) => owner switch
    {
        Component c => !c.IsAlive,
        GameObject g => g.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        Delegate { Target: { } target and not Delegate } => IsGone(target),
        _ => false,
    };

    public static TargetCallback Of(Action? callback) => new(callback, null, null);

    public static TargetCallback Of<T>(T target, Action<T>? callback) where T : class =>
        callback is null ? default : new(callback, target, Invoker<T>.Instance);

    public void Invoke()
    {
        if (_invoker is not null) _invoker(_callback!, _target!);
        else ((Action?)_callback)?.Invoke();
    }

    private static class Invoker<T> where T : class
    {
        public static readonly Action<Delegate, object> Instance = static (callback, target) => ((Action<T>)callback)((T)target);
    }
}

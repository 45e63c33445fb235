namespace Kiro.Audio;

/// <summary>
/// A callback of a sound, plain or with its target. The target form is the one for game events:
/// a <c>static</c> lambda given with its target captures nothing, so adding it allocates nothing.
/// A failing callback is logged and does not stop the ones after it.
/// </summary>
internal readonly struct SoundCallback
{
    private readonly Delegate? _callback;
    private readonly object? _target;
    private readonly Action<Delegate, object>? _invoker;

    private SoundCallback(Delegate? callback, object? target, Action<Delegate, object>? invoker)
    {
        _callback = callback;
        _target = target;
        _invoker = invoker;
    }

    public bool IsSet => _callback is not null;

    public static SoundCallback Of(Action? callback) => new(callback, null, null);

    public static SoundCallback Of<T>(T target, Action<T>? callback) where T : class =>
        callback is null ? default : new(callback, target, Invoker<T>.Instance);

    public void Invoke(string where)
    {
        if (_callback is null) return;
        try
        {
            if (_invoker is not null) _invoker(_callback, _target!);
            else ((Action)_callback)();
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, where);
        }
    }

    private static class Invoker<T> where T : class
    {
        public static readonly Action<Delegate, object> Instance = static (callback, target) => ((Action<T>)callback)((T)target);
    }
}

using Engine;

namespace Kiro;

/// <summary>
/// Delayed and repeating calls on the engine's call queue (game time, or unscaled time with
/// <c>realtime</c>); scene-bound unless undestroyable, so a scene's calls end with it, and a call
/// into a scene object that went meanwhile is dropped either way.
/// </summary>
public static class DelayedCallHandler
{
    /// <summary>Calls back after <paramref name="time"/> seconds; shorter than a frame means the next frame (and a null handle).</summary>
    public static Routine? Invoke(object? any, Action callback, float time, bool realtime = false, bool undestroyable = false)
    {
        _ = any;
        ArgumentNullException.ThrowIfNull(callback);
        if (time < Engine.Time.DeltaTime)
        {
            NextFrameCall.Add(callback);
            return null;
        }
        return CoroutineHandler.Schedule(realtime ? CallClock.Unscaled : CallClock.Scaled, time, callback, bindOnScene: !undestroyable, repeating: false);
    }

    /// <summary>Calls back every <paramref name="repeat_rate"/> seconds, the first time after one period.</summary>
    public static Routine? InvokeRepeating(object? any, Action callback, float repeat_rate, bool realtime = false, bool undestroyable = false)
    {
        _ = any;
        ArgumentNullException.ThrowIfNull(callback);
        if (!(repeat_rate > 0f)) throw new ArgumentException("cannot be zero", nameof(repeat_rate));
        return CoroutineHandler.Schedule(realtime ? CallClock.Unscaled : CallClock.Scaled, repeat_rate, callback, bindOnScene: !undestroyable, repeating: true);
    }

    public static Routine? DelayedCallScaled(Action callback, float t, bool undestroyable = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return CoroutineHandler.Schedule(CallClock.Scaled, t, callback, bindOnScene: !undestroyable, repeating: false);
    }
}

using Engine;

namespace Kiro;

/// <summary>Delayed and repeating calls; scene-bound unless undestroyable, so a scene's calls end with it.</summary>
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
        return CoroutineHandler.Start(MakeWait(time, realtime), callback, bindOnScene: !undestroyable, repeating: false);
    }

    /// <summary>Calls back every <paramref name="repeat_rate"/> seconds, the first time after one period.</summary>
    public static Routine? InvokeRepeating(object? any, Action callback, float repeat_rate, bool realtime = false, bool undestroyable = false)
    {
        _ = any;
        ArgumentNullException.ThrowIfNull(callback);
        if (!(repeat_rate > 0f)) throw new ArgumentException("cannot be zero", nameof(repeat_rate));
        return CoroutineHandler.Start(MakeWait(repeat_rate, realtime), callback, bindOnScene: !undestroyable, repeating: true);
    }

    public static Routine? DelayedCallScaled(Action callback, float t, bool undestroyable = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return CoroutineHandler.Start(new WaitForSeconds(t), callback, bindOnScene: !undestroyable, repeating: false);
    }

    private static object MakeWait(float seconds, bool realtime) =>
        realtime ? new CoroutineHandler.WaitRealtime(seconds) : new WaitForSeconds(seconds);
}

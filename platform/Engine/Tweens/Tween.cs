using System.Numerics;

namespace Engine;

/// <summary>
/// The static front of the current runtime's <see cref="TweenEngine"/>: starting tweens needs a
/// running engine; the kill, complete and pause calls do nothing when there is none. Property
/// shortcuts are extension methods on the objects themselves (<c>transform.TweenMove</c>,
/// <c>image.TweenFill</c>, ...).
/// </summary>
public static class Tween
{
    private static TweenEngine Engine => Runtime.CurrentOrThrow.Tweens;

    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) => Engine.To(getter, setter, end, duration);
    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Engine.To(getter, setter, end, duration);
    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Engine.To(getter, setter, end, duration);
    public static TweenHandle To(Func<ColorF> getter, Action<ColorF> setter, ColorF end, float duration) => Engine.To(getter, setter, end, duration);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> each frame.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onValue) => Engine.Value(from, to, duration, onValue);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>; unscaled delays run on while the time scale is 0.</summary>
    public static TweenHandle Delay(float seconds, Action callback, bool unscaled = false) => Engine.Delay(seconds, callback, unscaled);

    /// <summary>Calls <paramref name="callback"/> with <paramref name="target"/> once after <paramref name="seconds"/>; the call is the target's tween (killed with it, skipped for a destroyed target).</summary>
    public static TweenHandle Delay<T>(T target, float seconds, Action<T> callback, bool unscaled = false) where T : class => Engine.Delay(target, seconds, callback, unscaled);

    public static SequenceHandle Sequence() => Engine.Sequence();

    public static int Kill(object targetOrId, bool complete = false) => Runtime.Current?.Tweens.Kill(targetOrId, complete) ?? 0;
    public static int Complete(object targetOrId) => Runtime.Current?.Tweens.Complete(targetOrId) ?? 0;
    public static bool IsTweening(object targetOrId) => Runtime.Current?.Tweens.IsTweening(targetOrId) ?? false;
    public static int KillAll(bool complete = false) => Runtime.Current?.Tweens.KillAll(complete) ?? 0;
    public static int CompleteAll() => Runtime.Current?.Tweens.CompleteAll() ?? 0;
    public static int PauseAll() => Runtime.Current?.Tweens.PauseAll() ?? 0;
    public static int PlayAll() => Runtime.Current?.Tweens.PlayAll() ?? 0;
    public static int TotalPlaying => Runtime.Current?.Tweens.TotalPlaying ?? 0;
}

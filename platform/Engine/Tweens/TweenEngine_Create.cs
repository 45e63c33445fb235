using System.Numerics;

namespace Engine;

public sealed partial class TweenEngine
{
    /// <summary>Tweens any float property from its value when the tween begins (after the delay) to <paramref name="end"/>.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) =>
        StartValue(TweenAccessors.FloatDelegates, getter, setter, null, new Vector4(end, 0f, 0f, 0f), duration);

    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        StartValue(TweenAccessors.Vector2Delegates, getter, setter, null, new Vector4(end, 0f, 0f), duration);

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        StartValue(TweenAccessors.Vector3Delegates, getter, setter, null, new Vector4(end, 0f), duration);

    public TweenHandle To(Func<ColorF> getter, Action<ColorF> setter, ColorF end, float duration) =>
        StartValue(TweenAccessors.ColorDelegates, getter, setter, null, TweenAccessors.Pack(end), duration);

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> onValue)
    {
        var h = StartValue(TweenAccessors.FloatSink, onValue, null, null, new Vector4(to, 0f, 0f, 0f), duration);
        var r = Find(h.Slot, h.Generation)!;
        r.Start = new Vector4(from, 0f, 0f, 0f);
        r.StartCaptured = true;
        return h;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="seconds"/> of scaled (or unscaled)
    /// time. The handle is a tween's (id, target, kill, complete), but the call is timed by the
    /// engine's call queue like every other deferred call: pausing all tweens leaves it to its clock.
    /// </summary>
    public TweenHandle Delay(float seconds, Action callback, bool unscaled = false) =>
        StartDelay(seconds, TargetCallback.Of(callback), null, unscaled);

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="target"/> once after <paramref name="seconds"/>.
    /// The call belongs to the target: killing the target's tweens cancels it, and a destroyed
    /// target's call never runs. A <c>static</c> lambda makes it free of allocation.
    /// </summary>
    public TweenHandle Delay<T>(T target, float seconds, Action<T> callback, bool unscaled = false) where T : class =>
        StartDelay(seconds, TargetCallback.Of(target, callback), target, unscaled);

    private TweenHandle StartDelay(float seconds, TargetCallback callback, object? target, bool unscaled)
    {
        var r = Allocate(TweenKind.Empty, topLevel: true);
        r.Duration = Sanitize(seconds);
        r.Ease = Ease.Linear;
        r.Unscaled = unscaled;
        r.Target = target;
        r.OnComplete = callback;
        r.Deferred = true;
        var handle = new TweenHandle(this, r);
        _runtime.Calls.AddTween(handle, unscaled, r.FullDuration);
        return handle;
    }

    /// <summary>A deferred delay's clock or length changed (or it restarts): the queue times it again from now.</summary>
    internal void RetimeDeferred(TweenRecord r)
    {
        if (r.Owner >= 0) return; // a step of a sequence now: the sequence times it
        var handle = new TweenHandle(this, r);
        if (!_runtime.Calls.RetimeTween(handle, r.Unscaled, r.FullDuration))
            _runtime.Calls.AddTween(handle, r.Unscaled, r.FullDuration);
    }

    /// <summary>The queue found a delay due: it ends as a tween does, unless what it would call on is gone.</summary>
    internal void CompleteDeferred(TweenRecord r)
    {
        if (r.Owner >= 0) return; // appended to a sequence: the sequence runs it
        if (r.OnComplete.IsOwnerGone)
        {
            Release(r, callOnKill: false);
            return;
        }
        CompleteRecord(r);
    }

    /// <summary>An empty timeline; fill it with Append, Join, Insert and callbacks before the next frame.</summary>
    public SequenceHandle Sequence()
    {
        var r = Allocate(TweenKind.Sequence, topLevel: true);
        r.Ease = Ease.Linear;
        return new SequenceHandle(new TweenHandle(this, r));
    }

    internal TweenHandle StartValue(TweenAccessor accessor, object accessTarget, object? extra, object? target, Vector4 end, float duration)
    {
        var r = Allocate(TweenKind.Value, topLevel: true);
        r.Accessor = accessor;
        r.AccessTarget = accessTarget;
        r.AccessExtra = extra;
        r.Target = target;
        r.End = end;
        r.Duration = Sanitize(duration);
        return new TweenHandle(this, r);
    }

    internal TweenHandle StartPunch(TweenAccessor accessor, object target, Vector4 punch, float duration, float vibrato, float elasticity)
    {
        var r = Allocate(TweenKind.Punch, topLevel: true);
        r.Accessor = accessor;
        r.AccessTarget = target;
        r.Target = target;
        r.End = punch;
        r.Duration = Sanitize(duration);
        var strokes = float.IsFinite(vibrato) ? (int)MathF.Round(MathF.Max(vibrato, 0f) * r.Duration) : 0;
        r.Strokes = Math.Clamp(strokes, 2, 1000);
        r.Elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return new TweenHandle(this, r);
    }

    internal TweenHandle StartPath(TweenAccessor accessor, object target, ReadOnlySpan<Vector3> points, float duration)
    {
        var r = Allocate(TweenKind.Path, topLevel: true);
        r.Accessor = accessor;
        r.AccessTarget = target;
        r.Target = target;
        r.Duration = Sanitize(duration);
        // Slot 0 is the position when the tween begins; the buffers stay with the pooled record.
        var count = points.Length + 1;
        if (r.PathPoints.Length < count) r.PathPoints = new Vector3[Math.Max(count, 8)];
        if (r.PathLengths.Length < count) r.PathLengths = new float[r.PathPoints.Length];
        points.CopyTo(r.PathPoints.AsSpan(1));
        r.PathCount = count;
        return new TweenHandle(this, r);
    }

    internal TweenRecord Allocate(TweenKind kind, bool topLevel)
    {
        if (_freeCount == 0) Grow();
        var r = _slots[_free[--_freeCount]];
        r.Reset(kind);
        r.Ease = DefaultEase;
        if (topLevel) AddActive(r);
        return r;
    }

    /// <summary>Records ready without growing: what the library can run at once before it allocates.</summary>
    public int Capacity => _slotCount;

    /// <summary>Makes room up front for <paramref name="records"/> tweens and sequences, so a busy scene never grows the pool mid-frame.</summary>
    public void EnsureCapacity(int records)
    {
        while (_slotCount < records) Grow();
    }

    private void Grow()
    {
        var old = _slotCount;
        var size = old * 2;
        Array.Resize(ref _slots, size);
        if (_free.Length < size) Array.Resize(ref _free, size);
        for (var i = size - 1; i >= old; i--)
        {
            _slots[i] = new TweenRecord(i);
            _free[_freeCount++] = i;
        }
        _slotCount = size;
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}

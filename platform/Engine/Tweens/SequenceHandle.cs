namespace Engine;

/// <summary>
/// A timeline of tweens and callbacks, played as one tween. Build it right after creating it:
/// Append puts a tween after everything so far, Join beside the last one added, Insert at a
/// time; callbacks and intervals go the same way. Give a tween its delay and loops before adding
/// it: its length is taken when it joins. Added tweens belong to the sequence from then on (their
/// own handles no longer kill, pause or complete them) and take their start values when the
/// timeline reaches them. Sequences start linear; the sequence's ease, loops, delay and time mode
/// shape the whole timeline.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    internal SequenceHandle(TweenHandle tween)
    {
        Tween = tween;
    }

    /// <summary>The sequence as a plain tween handle.</summary>
    public TweenHandle Tween { get; }

    public bool IsActive => Tween.IsActive;
    public bool IsPlaying => Tween.IsPlaying;
    public bool IsComplete => Tween.IsComplete;
    public float Duration => Tween.Duration;
    public float Elapsed => Tween.Elapsed;
    public float ElapsedPercent => Tween.ElapsedPercent;

    private TweenRecord? Record => Tween.Record is { Kind: TweenKind.Sequence } r ? r : null;

    public SequenceHandle Append(TweenHandle tween)
    {
        if (Record is { } r) Tween.Engine!.SequenceAdd(r, r.Duration, tween);
        return this;
    }

    public SequenceHandle Append(SequenceHandle sequence) => Append(sequence.Tween);

    /// <summary>Starts together with the tween or callback added last.</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        if (Record is { } r) Tween.Engine!.SequenceAdd(r, r.LastInsertAt, tween);
        return this;
    }

    public SequenceHandle Join(SequenceHandle sequence) => Join(sequence.Tween);

    public SequenceHandle Insert(float atSeconds, TweenHandle tween)
    {
        if (Record is { } r) Tween.Engine!.SequenceAdd(r, atSeconds, tween);
        return this;
    }

    public SequenceHandle Insert(float atSeconds, SequenceHandle sequence) => Insert(atSeconds, sequence.Tween);

    public SequenceHandle AppendCallback(Action callback)
    {
        if (Record is { } r) Tween.Engine!.SequenceAddCallback(r, r.Duration, TargetCallback.Of(callback));
        return this;
    }

    /// <summary>A callback with its target at the end of the timeline so far: a <c>static</c> lambda captures nothing.</summary>
    public SequenceHandle AppendCallback<T>(T target, Action<T> callback) where T : class
    {
        if (Record is { } r) Tween.Engine!.SequenceAddCallback(r, r.Duration, TargetCallback.Of(target, callback));
        return this;
    }

    public SequenceHandle InsertCallback(float atSeconds, Action callback)
    {
        if (Record is { } r) Tween.Engine!.SequenceAddCallback(r, atSeconds, TargetCallback.Of(callback));
        return this;
    }

    public SequenceHandle InsertCallback<T>(float atSeconds, T target, Action<T> callback) where T : class
    {
        if (Record is { } r) Tween.Engine!.SequenceAddCallback(r, atSeconds, TargetCallback.Of(target, callback));
        return this;
    }

    public SequenceHandle AppendInterval(float seconds)
    {
        if (Record is { } r) TweenEngine.SequenceAppendInterval(r, seconds);
        return this;
    }

    /// <summary>Moves everything added so far later by <paramref name="seconds"/>.</summary>
    public SequenceHandle PrependInterval(float seconds)
    {
        if (Record is { } r) Tween.Engine!.SequencePrependInterval(r, seconds);
        return this;
    }

    public SequenceHandle SetEase(Ease ease) { Tween.SetEase(ease); return this; }
    public SequenceHandle SetEase(Func<float, float> curve) { Tween.SetEase(curve); return this; }
    public SequenceHandle SetLoops(int loops, LoopType loopType = LoopType.Restart) { Tween.SetLoops(loops, loopType); return this; }
    public SequenceHandle SetDelay(float seconds) { Tween.SetDelay(seconds); return this; }
    public SequenceHandle SetUpdate(bool unscaled) { Tween.SetUpdate(unscaled); return this; }
    public SequenceHandle SetAutoKill(bool autoKill) { Tween.SetAutoKill(autoKill); return this; }
    public SequenceHandle SetTarget(object? target) { Tween.SetTarget(target); return this; }
    public SequenceHandle SetId(object? id) { Tween.SetId(id); return this; }
    public SequenceHandle OnStart(Action? callback) { Tween.OnStart(callback); return this; }
    public SequenceHandle OnStart<T>(T target, Action<T>? callback) where T : class { Tween.OnStart(target, callback); return this; }
    public SequenceHandle OnUpdate(Action? callback) { Tween.OnUpdate(callback); return this; }
    public SequenceHandle OnUpdate<T>(T target, Action<T>? callback) where T : class { Tween.OnUpdate(target, callback); return this; }
    public SequenceHandle OnComplete(Action? callback) { Tween.OnComplete(callback); return this; }
    public SequenceHandle OnComplete<T>(T target, Action<T>? callback) where T : class { Tween.OnComplete(target, callback); return this; }
    public SequenceHandle OnKill(Action? callback) { Tween.OnKill(callback); return this; }
    public SequenceHandle OnKill<T>(T target, Action<T>? callback) where T : class { Tween.OnKill(target, callback); return this; }
    public SequenceHandle OnStepComplete(Action? callback) { Tween.OnStepComplete(callback); return this; }
    public SequenceHandle OnStepComplete<T>(T target, Action<T>? callback) where T : class { Tween.OnStepComplete(target, callback); return this; }
    public SequenceHandle Pause() { Tween.Pause(); return this; }
    public SequenceHandle Play() { Tween.Play(); return this; }
    public void Kill(bool complete = false) => Tween.Kill(complete);
    public void Complete() => Tween.Complete();
    public void Restart() => Tween.Restart();

    public static implicit operator TweenHandle(SequenceHandle sequence) => sequence.Tween;

    public bool Equals(SequenceHandle other) => Tween.Equals(other.Tween);
    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);
    public override int GetHashCode() => Tween.GetHashCode();
    public static bool operator ==(SequenceHandle a, SequenceHandle b) => a.Equals(b);
    public static bool operator !=(SequenceHandle a, SequenceHandle b) => !a.Equals(b);
}

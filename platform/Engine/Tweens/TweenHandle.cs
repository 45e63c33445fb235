namespace Engine;

/// <summary>
/// Refers to one running tween, sequence or delayed call by slot and generation. Once the tween
/// has finished or been killed its slot may serve another tween, and every call on this handle
/// becomes a no-op (queries answer false or zero). Setters return the handle for chaining:
/// <c>t.TweenMove(to, 1f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(this, static self => self.Arrived())</c>.
/// The callbacks that take a target are the ones to use on game events: a <c>static</c> lambda
/// allocates nothing, where a lambda that captures makes a closure each time.
/// Timing settings (delay, loops, relative, from) take effect only before the tween begins.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenEngine? _engine;

    internal TweenHandle(TweenEngine engine, TweenRecord record)
    {
        _engine = engine;
        Slot = record.Slot;
        Generation = record.Generation;
    }

    internal int Slot { get; }
    internal int Generation { get; }
    internal TweenRecord? Record => _engine?.Find(Slot, Generation);
    internal TweenEngine? Engine => _engine;

    /// <summary>Alive: not yet finished (or finished but kept with auto-kill off) and not killed.</summary>
    public bool IsActive => Record is not null;

    /// <summary>Alive, not paused and not finished (a tween in a sequence answers for its sequence).</summary>
    public bool IsPlaying
    {
        get
        {
            var r = Root;
            return r is not null && r.Playing && !r.IsComplete;
        }
    }

    /// <summary>Finished and kept alive (auto-kill off); a finished auto-killed tween is simply inactive.</summary>
    public bool IsComplete => Record?.IsComplete ?? false;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => Record?.Duration ?? 0f;

    public int Loops => Record?.Loops ?? 0;

    public object? Target => Record?.Target;

    public object? Id => Record?.Id;

    /// <summary>Seconds played since the delay ended, all loops counted.</summary>
    public float Elapsed
    {
        get
        {
            var r = Record;
            return r is null ? 0f : MathF.Max(0f, PositionOf(r) - r.Delay);
        }
    }

    /// <summary>Share of all loops played, 0..1 (of the current loop for endless tweens).</summary>
    public float ElapsedPercent
    {
        get
        {
            var r = Record;
            if (r is null) return 0f;
            var t = PositionOf(r) - r.Delay;
            if (r.Duration <= 0f) return r.IsComplete || (t >= 0f && r.Started) ? 1f : 0f;
            if (r.IsInfinite) return t <= 0f ? 0f : t % r.Duration / r.Duration;
            return Math.Clamp(t / (r.Duration * r.Loops), 0f, 1f);
        }
    }

    public int CompletedLoops
    {
        get
        {
            var r = Record;
            if (r is null || r.Duration <= 0f) return r is { IsComplete: true } ? Math.Max(r.Loops, 1) : 0;
            var n = (int)(MathF.Max(0f, PositionOf(r) - r.Delay) / r.Duration);
            return r.Loops > 0 ? Math.Min(n, r.Loops) : n;
        }
    }

    private TweenRecord? Root
    {
        get
        {
            var r = Record;
            if (r is null) return null;
            while (r.Owner >= 0) r = _engine!.RecordAt(r.Owner);
            return r;
        }
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Record is { } r)
        {
            r.Ease = ease == Ease.Unset ? _engine!.DefaultEase : ease;
            r.CustomEase = null;
        }
        return this;
    }

    /// <summary>A curve of your own: 0..1 in, progress out (the ends are kept exact).</summary>
    public TweenHandle SetEase(Func<float, float> curve)
    {
        if (Record is { } r) r.CustomEase = curve;
        return this;
    }

    /// <summary><paramref name="loops"/> −1 loops forever; 0 counts as 1.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Record is { Started: false } r)
        {
            r.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            r.LoopType = loopType;
            if (r.Owner >= 0 && r.IsInfinite) r.Loops = 1;
            if (r.Deferred) _engine!.RetimeDeferred(r);
        }
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (Record is { Started: false } r)
        {
            r.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
            if (r.Deferred) _engine!.RetimeDeferred(r);
        }
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on unscaled time and ignores the time scale (and a scale of 0).</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        if (Record is { } r)
        {
            r.Unscaled = unscaled;
            if (r.Deferred) _engine!.RetimeDeferred(r);
        }
        return this;
    }

    /// <summary>The end value (or path, or From value) counts from the value when the tween begins.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Record is { Started: false, StartCaptured: false } r) r.Relative = relative;
        return this;
    }

    /// <summary>Off: a finished tween stays alive at its end (IsComplete) and can be restarted; kill it yourself.</summary>
    public TweenHandle SetAutoKill(bool autoKill)
    {
        if (Record is { } r) r.AutoKill = autoKill;
        return this;
    }

    /// <summary>What the per-target calls (<see cref="TweenEngine.Kill(object, bool)"/>, IsTweening...) group this tween under.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Record is { } r) r.Target = target;
        return this;
    }

    /// <summary>A second key for the per-target calls: a tween matches its target or its id.</summary>
    public TweenHandle SetId(object? id)
    {
        if (Record is { } r) r.Id = id;
        return this;
    }

    /// <summary>
    /// Plays from the given end value to the current value instead: the property jumps to the
    /// given value now (relative to the current value when relative is already set).
    /// </summary>
    public TweenHandle From()
    {
        if (Record is { } r) _engine!.MakeFrom(r);
        return this;
    }

    /// <summary>Runs once when the delay is over and the tween begins.</summary>
    public TweenHandle OnStart(Action? callback)
    {
        if (Record is { } r) r.OnStart = TargetCallback.Of(callback);
        return this;
    }

    /// <summary>As <see cref="OnStart(Action?)"/>, called with <paramref name="target"/>: a <c>static</c> lambda captures nothing.</summary>
    public TweenHandle OnStart<T>(T target, Action<T>? callback) where T : class
    {
        if (Record is { } r) r.OnStart = TargetCallback.Of(target, callback);
        return this;
    }

    /// <summary>Runs after every frame's new value is written.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Record is { } r) r.OnUpdate = TargetCallback.Of(callback);
        return this;
    }

    /// <summary>As <see cref="OnUpdate(Action?)"/>, called with <paramref name="target"/>: a <c>static</c> lambda captures nothing.</summary>
    public TweenHandle OnUpdate<T>(T target, Action<T>? callback) where T : class
    {
        if (Record is { } r) r.OnUpdate = TargetCallback.Of(target, callback);
        return this;
    }

    /// <summary>Runs once when the last loop ends, also when completed early; not when killed.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Record is { } r) r.OnComplete = TargetCallback.Of(callback);
        return this;
    }

    /// <summary>As <see cref="OnComplete(Action?)"/>, called with <paramref name="target"/>: a <c>static</c> lambda captures nothing.</summary>
    public TweenHandle OnComplete<T>(T target, Action<T>? callback) where T : class
    {
        if (Record is { } r) r.OnComplete = TargetCallback.Of(target, callback);
        return this;
    }

    /// <summary>Runs once when the tween goes away: killed, or finished with auto-kill. Not for a destroyed target.</summary>
    public TweenHandle OnKill(Action? callback)
    {
        if (Record is { } r) r.OnKill = TargetCallback.Of(callback);
        return this;
    }

    /// <summary>As <see cref="OnKill(Action?)"/>, called with <paramref name="target"/>: a <c>static</c> lambda captures nothing.</summary>
    public TweenHandle OnKill<T>(T target, Action<T>? callback) where T : class
    {
        if (Record is { } r) r.OnKill = TargetCallback.Of(target, callback);
        return this;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public TweenHandle OnStepComplete(Action? callback)
    {
        if (Record is { } r) r.OnStepComplete = TargetCallback.Of(callback);
        return this;
    }

    /// <summary>As <see cref="OnStepComplete(Action?)"/>, called with <paramref name="target"/>: a <c>static</c> lambda captures nothing.</summary>
    public TweenHandle OnStepComplete<T>(T target, Action<T>? callback) where T : class
    {
        if (Record is { } r) r.OnStepComplete = TargetCallback.Of(target, callback);
        return this;
    }

    /// <summary>Stops the tween where it is (no OnComplete), or with <paramref name="complete"/> first sends it to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (Record is { } r) _engine!.KillRecord(r, complete);
    }

    /// <summary>Jumps to the end of the last loop, runs OnComplete and (with auto-kill) kills. Endless tweens ignore it.</summary>
    public void Complete()
    {
        if (Record is { } r) _engine!.CompleteRecord(r);
    }

    public TweenHandle Pause()
    {
        if (Record is { Owner: < 0 } r) r.Playing = false;
        return this;
    }

    public TweenHandle Play()
    {
        if (Record is { Owner: < 0 } r) r.Playing = true;
        return this;
    }

    /// <summary>Back to the start values (kept from the first start) and the delay, playing.</summary>
    public void Restart()
    {
        if (Record is { } r) _engine!.RestartRecord(r);
    }

    public bool Equals(TweenHandle other) =>
        ReferenceEquals(_engine, other._engine) && Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);

    private static float PositionOf(TweenRecord r) => r.Owner >= 0 ? MathF.Max(r.LastPosition, 0f) : r.Elapsed;
}

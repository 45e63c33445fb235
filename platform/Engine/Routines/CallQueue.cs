namespace Engine;

/// <summary>
/// The engine's one queue of deferred calls, read against the one clock (<see cref="TimeService"/>).
/// Every way the engine, the framework and the game defer a call ends here: delayed calls of a
/// behaviour, tween delays, calls handed over by other threads (<see cref="MainThreadQueue"/>,
/// drained here first), next-frame calls and the framework's timed calls. So they all follow the
/// same rules: scaled calls stand still at time scale 0 and speed up with it, unscaled ones go
/// on; no call runs in the frame it was made; a call whose host was disabled or destroyed, whose
/// handle was stopped or whose owner (a scene object, gone with its scene as a rule) was
/// destroyed is dropped, never run; a call that throws is logged and the rest still run.
/// It runs once per frame, right after the routines. Entries live in one array in the order
/// they were made and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class CallQueue
{
    private readonly Runtime _runtime;
    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _live;

    internal CallQueue(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Calls waiting, besides those other threads have handed over and the queue has not taken yet.</summary>
    public int Count => _live;

    /// <summary>
    /// Calls <paramref name="callback"/> once (or every <paramref name="seconds"/> when
    /// <paramref name="repeating"/>) after <paramref name="seconds"/> on <paramref name="clock"/>.
    /// The call is hosted by <paramref name="host"/> like a routine: stopped with it, by name or by
    /// the returned handle, and dropped when the host is disabled or destroyed.
    /// <paramref name="onFailure"/> logs an exception of the call in the caller's own words.
    /// </summary>
    public Routine Schedule(Behaviour host, CallClock clock, float seconds, Action callback, bool repeating = false,
        string? name = null, Action<Exception>? onFailure = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(callback);
        var handle = new Routine(host, name);
        if (!host.IsActiveAndEnabled)
        {
            Log.Warning($"Delayed call '{name ?? "unnamed"}' not started: its behaviour is inactive", host.Name);
            handle.IsDone = true;
            return handle;
        }
        Add(new Entry
        {
            Host = host,
            Name = name,
            Callback = TargetCallback.Of(callback),
            Handle = handle,
            OnFailure = onFailure,
        }, clock, seconds, repeating);
        return handle;
    }

    internal void CallAfter(Behaviour host, float seconds, TargetCallback callback, string? name, bool unscaled, object? owner)
    {
        if (!callback.IsSet) return;
        if (!host.IsActiveAndEnabled)
        {
            Log.Warning($"Delayed call '{name ?? "unnamed"}' not started: its behaviour is inactive", host.Name);
            return;
        }
        Add(new Entry { Host = host, Name = name, Callback = callback, Owner = owner }, unscaled ? CallClock.Unscaled : CallClock.Scaled, seconds, false);
    }

    /// <summary>A tween delay: its record stays the handle (kill, complete, id); the queue times it.</summary>
    internal void AddTween(TweenHandle tween, bool unscaled, float seconds) =>
        Add(new Entry { Tween = tween }, unscaled ? CallClock.Unscaled : CallClock.Scaled, seconds, false);

    /// <summary>Times a tween delay again from now (its clock or its length changed).</summary>
    internal bool RetimeTween(TweenHandle tween, bool unscaled, float seconds)
    {
        for (var i = 0; i < _count; i++)
        {
            if (!_entries[i].Live || _entries[i].Tween != tween) continue;
            _entries[i].Clock = unscaled ? CallClock.Unscaled : CallClock.Scaled;
            _entries[i].Due = Now(_entries[i].Clock) + Length(seconds);
            return true;
        }
        return false;
    }

    /// <summary>A call another thread (or the main thread) handed over in <paramref name="frame"/>.</summary>
    internal void AddHandedOver(Action callback, int frame, Action<Exception>? onFailure)
    {
        Append(new Entry
        {
            Live = true,
            Clock = CallClock.NextFrame,
            MadeFrame = frame,
            Callback = TargetCallback.Of(callback),
            OnFailure = onFailure ?? MainThreadQueue.LogFailure,
        });
    }

    internal void Stop(Behaviour host, string? name)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Live && ReferenceEquals(e.Host, host) && (name is null || e.Name == name)) Drop(i);
        }
    }

    internal void Advance()
    {
        var frame = _runtime.Time.FrameCount;
        _runtime.MainThread.DrainInto(this, frame);
        if (_count == 0) return;
        var scaledNow = _runtime.Time.Elapsed;
        var unscaledNow = _runtime.Time.UnscaledElapsed;
        // Only what was waiting when the pass began; calls made by these calls wait a frame.
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (!e.Live) continue;
            if (e.Handle is { IsDone: true } || (e.Host is { } host && !host.IsActiveAndEnabled))
            {
                Drop(i);
                continue;
            }
            if (e.Tween.Engine is { } tweens)
            {
                if (e.Tween.Record is not { } record) { Drop(i); continue; }
                // A delay paused on its own handle holds its call until it is played again.
                if (!record.Playing || e.MadeFrame >= frame || !IsDue(e, scaledNow, unscaledNow)) continue;
                Drop(i);
                try { tweens.CompleteDeferred(record); }
                catch (Exception ex) { Log.Exception(ex, "Tweens", "A delayed call failed"); }
                continue;
            }
            if (e.MadeFrame >= frame || !IsDue(e, scaledNow, unscaledNow)) continue;
            // Made on a host that outlives the object it works on (a persistent one, for a scene
            // object): that object went, with its scene or alone, and the call goes with it.
            if (e.Owner is not null ? TargetCallback.IsGone(e.Owner) : e.Callback.IsOwnerGone)
            {
                Drop(i);
                continue;
            }
            if (e.Repeating) Repeat(ref _entries[i], frame, e.Clock == CallClock.Scaled ? scaledNow : unscaledNow);
            else Drop(i); // gone before it runs, so a call that stops its host's calls is safe
            try { e.Callback.Invoke(); }
            catch (Exception ex) { Report(in e, ex); }
        }
        Compact();
    }

    private void Add(Entry e, CallClock clock, float seconds, bool repeating)
    {
        e.Live = true;
        e.Clock = clock;
        e.MadeFrame = _runtime.Time.FrameCount;
        e.Repeating = repeating;
        e.Period = Length(seconds);
        e.Due = clock == CallClock.NextFrame ? 0f : Now(clock) + e.Period;
        Append(e);
    }

    private void Append(in Entry e)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = e;
        _live++;
    }

    private void Drop(int i)
    {
        ref var e = ref _entries[i];
        if (!e.Live) return;
        if (e.Handle is { } handle) handle.IsDone = true;
        e = default;
        _live--;
    }

    private static void Repeat(ref Entry e, int frame, float now)
    {
        e.MadeFrame = frame;
        if (e.Clock == CallClock.NextFrame) return;
        // Due on the beat it was set to keep, unless a stall left it behind: then one period from now.
        e.Due += e.Period;
        if (e.Due <= now) e.Due = now + e.Period;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            if (!_entries[i].Live) continue;
            if (w != i) _entries[w] = _entries[i];
            w++;
        }
        Array.Clear(_entries, w, _count - w);
        _count = w;
    }

    private bool IsDue(in Entry e, float scaledNow, float unscaledNow) => e.Clock switch
    {
        CallClock.Scaled => scaledNow >= e.Due,
        CallClock.Unscaled => unscaledNow >= e.Due,
        _ => true,
    };

    private float Now(CallClock clock) => clock == CallClock.Unscaled ? _runtime.Time.UnscaledElapsed : _runtime.Time.Elapsed;

    private static float Length(float seconds) => float.IsNaN(seconds) || seconds <= 0f ? 0f : seconds;

    private static void Report(in Entry e, Exception ex)
    {
        if (e.OnFailure is { } report)
        {
            try { report(ex); return; }
            catch (Exception reportFailure) { Log.Exception(reportFailure, "Deferred calls", "Reporting a failed call failed"); }
        }
        Log.Exception(ex, e.Host?.Name ?? "Deferred calls", $"Delayed call '{e.Name ?? "unnamed"}' failed");
    }

    private struct Entry
    {
        public bool Live;
        public bool Repeating;
        public CallClock Clock;
        public int MadeFrame;
        public float Due;
        public float Period;
        public Behaviour? Host;
        public string? Name;
        public TargetCallback Callback;
        public object? Owner;
        public Routine? Handle;
        public TweenHandle Tween;
        public Action<Exception>? OnFailure;
    }
}

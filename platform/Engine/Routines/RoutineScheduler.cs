using System.Collections;

namespace Engine;

/// <summary>
/// Steps every routine once per frame in the routines pass (after Update, before tweens).
/// Routines started during the pass join from the next frame; stopping during the pass is safe.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _active = new(256);
    private readonly List<Routine> _added = new(64);
    private readonly Stack<WaitForSeconds> _scaledWaits = new(16);
    private readonly Stack<WaitForSecondsRealtime> _unscaledWaits = new(16);
    private readonly List<DelayedCall> _calls = new(64);
    private readonly List<DelayedCall> _addedCalls = new(32);
    private bool _iterating;

    internal RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int Count => _active.Count + _added.Count;

    /// <summary>Delayed calls waiting (see <see cref="Behaviour.CallAfter(float, Action, string?, bool)"/>).</summary>
    public int CallCount => _calls.Count + _addedCalls.Count;

    internal Routine Start(Behaviour host, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body, name);
        if (!host.IsActiveAndEnabled)
        {
            Log.Warning($"Routine '{name ?? body.GetType().Name}' not started: its behaviour is inactive", host.Name);
            routine.IsDone = true;
            return routine;
        }
        // The first step runs at once, as callers expect code before the first yield to have run.
        Step(routine);
        if (!routine.IsDone)
        {
            if (_iterating) _added.Add(routine);
            else _active.Add(routine);
        }
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void CallAfter(Behaviour host, float seconds, TargetCallback callback, string? name, bool unscaled, object? owner)
    {
        if (!callback.IsSet) return;
        if (!host.IsActiveAndEnabled)
        {
            Log.Warning($"Delayed call '{name ?? "unnamed"}' not started: its behaviour is inactive", host.Name);
            return;
        }
        var now = unscaled ? _runtime.Time.UnscaledElapsed : _runtime.Time.Elapsed;
        var wait = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        var call = new DelayedCall(host, name, now + wait, unscaled, callback, owner);
        // Like a routine's wait, it is first looked at in the next routines pass.
        if (_iterating) _addedCalls.Add(call);
        else _calls.Add(call);
    }

    internal WaitForSeconds RentScaled(float seconds)
    {
        if (!_scaledWaits.TryPop(out var wait)) wait = new WaitForSeconds(seconds) { Pooled = true };
        wait.Seconds = seconds;
        return wait;
    }

    internal WaitForSecondsRealtime RentUnscaled(float seconds)
    {
        if (!_unscaledWaits.TryPop(out var wait)) wait = new WaitForSecondsRealtime(seconds) { Pooled = true };
        wait.Seconds = seconds;
        return wait;
    }

    internal void Stop(Behaviour host, string name)
    {
        StopWhere(_active, host, name);
        StopWhere(_added, host, name);
        StopCallsWhere(_calls, host, name);
        StopCallsWhere(_addedCalls, host, name);
    }

    internal void StopAll(Behaviour host)
    {
        StopWhere(_active, host, null);
        StopWhere(_added, host, null);
        StopCallsWhere(_calls, host, null);
        StopCallsWhere(_addedCalls, host, null);
    }

    internal void Advance()
    {
        _iterating = true;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _active[i];
                if (r.IsDone) continue;
                if (!r.Host.IsActiveAndEnabled)
                {
                    r.IsDone = true;
                    continue;
                }
                if (IsWaiting(r)) continue;
                Step(r);
            }
            RunCalls();
        }
        finally
        {
            _iterating = false;
        }
        _active.RemoveAll(static r => r.IsDone);
        if (_added.Count > 0)
        {
            for (var i = 0; i < _added.Count; i++)
                if (!_added[i].IsDone) _active.Add(_added[i]);
            _added.Clear();
        }
        _calls.RemoveAll(static c => c.Host is null);
        if (_addedCalls.Count > 0)
        {
            for (var i = 0; i < _addedCalls.Count; i++)
                if (_addedCalls[i].Host is not null) _calls.Add(_addedCalls[i]);
            _addedCalls.Clear();
        }
    }

    private void RunCalls()
    {
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Host is not { } host) continue;
            if (!host.IsActiveAndEnabled)
            {
                _calls[i] = default;
                continue;
            }
            var now = call.Unscaled ? _runtime.Time.UnscaledElapsed : _runtime.Time.Elapsed;
            if (now < call.Until) continue;
            _calls[i] = default; // gone before it runs, so a call that stops its host's calls is safe
            // Made on a host that outlives the object it works on (a persistent one, for a scene
            // object): that object went, with its scene or alone, and the call goes with it.
            if (call.Owner is not null ? TargetCallback.IsGone(call.Owner) : call.Callback.IsOwnerGone) continue;
            try { call.Callback.Invoke(); }
            catch (Exception e) { Log.Exception(e, host.Name, $"Delayed call '{call.Name ?? "unnamed"}' failed"); }
        }
    }

    private bool IsWaiting(Routine r)
    {
        switch (r.Waiting)
        {
            case Routine.WaitKind.None:
                return false;
            case Routine.WaitKind.ScaledTime:
                return _runtime.Time.Elapsed < r.WaitUntilTime;
            case Routine.WaitKind.UnscaledTime:
                return _runtime.Time.UnscaledElapsed < r.WaitUntilTime;
        }
        switch (r.Wait)
        {
            case WaitUntil until:
                return !Check(r, until.Condition, true);
            case WaitWhile @while:
                return Check(r, @while.Condition, false);
            case Routine other:
                return !other.IsDone;
            case IAsyncOperation op:
                return !op.IsDone;
            default:
                return false;
        }
    }

    private static bool Check(Routine r, Func<bool> condition, bool onFailure)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Log.Exception(e, r.Host.Name, "Routine wait condition failed");
            return onFailure; // a broken condition releases the routine rather than hanging it forever
        }
    }

    private void Step(Routine r)
    {
        r.Wait = null;
        r.Waiting = Routine.WaitKind.None;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, r.Host.Name, $"Routine '{r.Name ?? top.GetType().Name}' failed and was stopped");
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside its own body
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    // Only the time is kept, so a lent wait can go back to its pool at once.
                    r.WaitUntilTime = _runtime.Time.Elapsed + s.Seconds;
                    r.Waiting = Routine.WaitKind.ScaledTime;
                    if (s.Pooled) _scaledWaits.Push(s);
                    return;
                case WaitForSecondsRealtime s:
                    r.WaitUntilTime = _runtime.Time.UnscaledElapsed + s.Seconds;
                    r.Waiting = Routine.WaitKind.UnscaledTime;
                    if (s.Pooled) _unscaledWaits.Push(s);
                    return;
                case null:
                    return;
            }
            r.Wait = yielded;
            r.Waiting = Routine.WaitKind.Other;
            return;
        }
        r.IsDone = true;
    }

    private static void StopCallsWhere(List<DelayedCall> list, Behaviour host, string? name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (ReferenceEquals(c.Host, host) && (name is null || c.Name == name)) list[i] = default;
        }
    }

    private readonly record struct DelayedCall(Behaviour? Host, string? Name, float Until, bool Unscaled, TargetCallback Callback, object? Owner);

    private static void StopWhere(List<Routine> list, Behaviour host, string? name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (ReferenceEquals(r.Host, host) && (name is null || r.Name == name)) r.IsDone = true;
        }
    }
}

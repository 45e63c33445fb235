/*
 * Runs routines as stacks of enumerators. Starting one takes its first step at once and lists it
 * only if it is still unfinished; each later pass checks what the routine waits for and steps it
 * when that is over. Stopping only sets the done flag, and the pass removes flagged routines at
 * its end, so the list being walked never changes under the loop. Stops by host or by name are
 * passed on to the call queue too, so delayed calls end with the routines.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Steps every routine once per frame in the routines pass (after Update, before the deferred
/// calls and the tweens). Routines started during the pass join from the next frame; stopping
/// during the pass is safe. Delayed calls of a behaviour are kept by <see cref="CallQueue"/>.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _active = new(256);
    /// <summary>
    /// Filled only while a pass runs and merged into the active list after it, so a routine whose
    /// first step ran in this pass is not stepped again in the same one.
    /// </summary>
    private readonly List<Routine> _added = new(64);
    /// <summary>
    /// Waits lent out by the rent methods come back here when a routine yields them, so routines
    /// that wait again and again need not allocate.
    /// </summary>
    private readonly Stack<WaitForSeconds> _scaledWaits = new(16);
    private readonly Stack<WaitForSecondsRealtime> _unscaledWaits = new(16);
    private bool _iterating;

    internal RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>
    /// Routines that are finished or stopped still count until the next pass removes them.
    /// </summary>
    public int Count => _active.Count + _added.Count;

    /// <summary>Delayed calls waiting (see <see cref="Behaviour.CallAfter(float, Action, string?, bool)"/>), kept by <see cref="CallQueue"/>.</summary>
    public int CallCount => _runtime.Calls.Count;

    /// <summary>
    /// For an inactive host the body does not run at all, and the caller gets a routine already
    /// marked done instead of null, so waiting on it ends at once.
    /// </summary>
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

    internal void CallAfter(Behaviour host, float seconds, TargetCallback callback, string? name, bool unscaled, object? owner) =>
        _runtime.Calls.CallAfter(host, seconds, callback, name, unscaled, owner);

    /// <summary>
    /// Rent a new wait for each yield: once yielded it is back in the pool, and the next renter
    /// overwrites its seconds.
    /// </summary>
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
        _runtime.Calls.Stop(host, name);
    }

    internal void StopAll(Behaviour host)
    {
        StopWhere(_active, host, null);
        StopWhere(_added, host, null);
        _runtime.Calls.Stop(host, null);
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
                // A disabled host ends its routines for good; enabling it again does not resume
                // them.
                if (!r.Host.IsActiveAndEnabled)
                {
                    r.IsDone = true;
                    continue;
                }
                if (IsWaiting(r)) continue;
                Step(r);
            }
        }
        finally
        {
            // Cleared even when an exception leaves the loop, or routines started outside a pass
            // would go on being put in the added list.
            _iterating = false;
        }
        _active.RemoveAll(static r => r.IsDone);
        if (_added.Count > 0)
        {
            // A routine can be stopped between its start and this merge, so finished ones are left
            // out.
            for (var i = 0; i < _added.Count; i++)
                if (!_added[i].IsDone) _active.Add(_added[i]);
            _added.Clear();
        }
    }

    private bool IsWaiting(Routine r)
    {
        // Times are compared with the moment stored when the wait was yielded: a wait of 1.5
        // yielded at 10 holds until the clock reads 11.5, and a wait of 0 is over by the next
        // pass.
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
                // The failure value differs between the two conditions because each must come out
                // as not waiting: true ends a wait-until, false ends a wait-while.
                return !Check(r, until.Condition, true);
            case WaitWhile @while:
                return Check(r, @while.Condition, false);
            case Routine other:
                return !other.IsDone;
            case IAsyncOperation op:
                return !op.IsDone;
            // A yielded object of a kind not listed here holds the routine only until the next
            // pass, like null.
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

    /// <summary>
    /// Runs the innermost enumerator until it yields something to wait for or the whole stack is
    /// finished. Entering a nested enumerator and returning to its parent both happen within the
    /// same call, so nesting costs no extra frame.
    /// </summary>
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
                // A failure in a nested enumerator ends the whole routine; the enumerators below
                // it on the stack are not resumed and cannot catch the exception.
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
                    // Only waits made by the rent methods are pooled; one the caller created stays
                    // the caller's and may be yielded again.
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

    private static void StopWhere(List<Routine> list, Behaviour host, string? name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // A null name matches every routine of the host, while a given name does not match
            // unnamed ones.
            if (ReferenceEquals(r.Host, host) && (name is null || r.Name == name)) r.IsDone = true;
        }
    }
}

namespace Engine;

/// <summary>
/// Work handed to the main thread from anywhere (web completions, signals, other threads). Any
/// thread may post; the calls wait here, under a lock, until the engine's <see cref="CallQueue"/>
/// takes them on the main thread in the first frame after the one they were posted in, and runs
/// them there by the queue's rules (a failing call is logged and the rest run). An idle frame
/// reads one flag and takes no lock.
/// </summary>
public sealed class MainThreadQueue
{
    internal static readonly Action<Exception> LogFailure = static e => Log.Exception(e, "MainThreadQueue");

    private readonly object _gate = new();
    private readonly Func<int> _frame;
    private readonly List<Posted> _pending = new(16);
    private int _posted;

    internal MainThreadQueue(Func<int> frame)
    {
        _frame = frame;
    }

    public void Post(Action action) => Post(action, null);

    /// <summary>Posts <paramref name="action"/>; <paramref name="onFailure"/> logs its exception in the caller's own words.</summary>
    public void Post(Action action, Action<Exception>? onFailure)
    {
        ArgumentNullException.ThrowIfNull(action);
        var frame = _frame();
        lock (_gate)
        {
            _pending.Add(new Posted(action, frame, onFailure));
            Volatile.Write(ref _posted, 1);
        }
    }

    /// <summary>Posts <paramref name="action"/> unless an equal call is already waiting; true when it was posted.</summary>
    public bool PostOnce(Action action, Action<Exception>? onFailure = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var frame = _frame();
        lock (_gate)
        {
            if (IndexOf(action) >= 0) return false;
            _pending.Add(new Posted(action, frame, onFailure));
            Volatile.Write(ref _posted, 1);
            return true;
        }
    }

    /// <summary>Whether an equal call is waiting to run.</summary>
    public bool Contains(Action action)
    {
        lock (_gate) return IndexOf(action) >= 0;
    }

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>
    /// Hands the calls posted before <paramref name="frame"/> to the queue, in the order they
    /// came; those posted during it (by the calls themselves, say) wait for the next frame.
    /// </summary>
    internal void DrainInto(CallQueue calls, int frame)
    {
        if (Volatile.Read(ref _posted) == 0) return;
        lock (_gate)
        {
            var kept = 0;
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Frame < frame) calls.AddHandedOver(p.Action, p.Frame, p.OnFailure);
                else _pending[kept++] = p;
            }
            _pending.RemoveRange(kept, _pending.Count - kept);
            Volatile.Write(ref _posted, kept > 0 ? 1 : 0);
        }
    }

    private int IndexOf(Action action)
    {
        for (var i = 0; i < _pending.Count; i++)
            if (_pending[i].Action.Equals(action)) return i;
        return -1;
    }

    private readonly record struct Posted(Action Action, int Frame, Action<Exception>? OnFailure);
}

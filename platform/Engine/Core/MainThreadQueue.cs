namespace Engine;

/// <summary>
/// Work handed to the main thread from anywhere (web completions, other threads). The loop
/// drains it once per frame, after input and before pending Starts; each call is isolated so
/// one failure does not drop the rest.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _pending = new(16);
    private List<Action> _running = new(16);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Runs what was queued before this call; work queued while running waits for the next frame.</summary>
    public void RunPending()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        for (var i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception e) { Log.Exception(e, "MainThreadQueue"); }
        }
        _running.Clear();
    }
}

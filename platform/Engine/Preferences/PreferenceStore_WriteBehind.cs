namespace Engine;

public sealed partial class PreferenceStore
{
    /// <summary>How long changes gather before the worker writes them: long enough to make a burst one batch, far inside a second.</summary>
    internal static readonly TimeSpan DefaultWriteBehindDelay = TimeSpan.FromMilliseconds(200);

    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(30);

    /// <summary>The store's clocks; tests stretch them to watch one behaviour at a time.</summary>
    internal readonly record struct StoreTiming(TimeSpan WriteBehindDelay, int BusyTimeoutMilliseconds)
    {
        public static StoreTiming Default => new(DefaultWriteBehindDelay, DefaultBusyTimeoutMilliseconds);
    }

    private readonly StoreTiming _timing;

    // Serialises batches (the worker's and Save's) and guards the connection. Taken before _gate,
    // never while holding it.
    private readonly object _writeLock = new();

    // The batch being written, taken from the changes under _gate and owned by the writer after.
    // Kept between batches so that a steady game reuses its capacity.
    private readonly List<KeyValuePair<string, Entry?>> _batch = new(32);
    private bool _batchDeleteAll;
    private bool _batchFullRewrite;
    private bool _batchInFlight;
    private bool _batchSuperseded;

    private Thread? _worker;
    private long _readySince;
    private bool _flushRequested;
    private long _retryAt;
    private TimeSpan _retryDelay = FirstRetryDelay;
    private int _failedWrites;

    /// <summary>
    /// Asks the worker to write what is pending now rather than after the usual short gathering,
    /// without waiting for it. What this frame changed so far is included. Allocates nothing.
    /// </summary>
    public void RequestFlush()
    {
        lock (_gate)
        {
            if (_disposed) return;
            PublishFrame();
            if (!HasReadyChanges) return;
            if (!IsPersistent)
            {
                ForgetReadyChanges();
                return;
            }
            _flushRequested = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Writes every change not yet on disk in one transaction, on the caller's thread (after a
    /// batch the worker is writing, if any). Returns true when the disk now holds the in-memory
    /// state (also when nothing was pending); false when the write failed, which is logged; the
    /// changes then stay pending for the next write. A file not read yet is tried once more first
    /// (waiting up to the busy time-out), and nothing is written while it stays unreadable.
    /// </summary>
    public bool Save()
    {
        lock (_writeLock)
        {
            bool read;
            lock (_gate)
            {
                ThrowIfDisposed();
                read = _fileRead;
            }
            if (!read && !TryReadFile(fromWorker: false)) return false;
            lock (_gate)
            {
                PublishFrame();
                if (!HasReadyChanges) return true;
                if (!IsPersistent)
                {
                    ForgetReadyChanges();
                    return true;
                }
                TakeBatch();
            }
            return WriteBatch(fromWorker: false);
        }
    }

    // Under _gate: the store is dirty now and was not a moment ago.
    private void OnReadyChanges()
    {
        if (!IsPersistent)
        {
            // Nothing to write to: a memory store's changes are "written" when made.
            return;
        }
        _readySince = Environment.TickCount64;
        StartWorker();
        Monitor.PulseAll(_gate);
    }

    // Under _gate.
    private void StartWorker()
    {
        if (_worker is not null || _disposed) return;
        _worker = new Thread(RunWorker) { IsBackground = true, Name = "Preference writer" };
        _worker.Start();
    }

    // Under _gate.
    private void ForgetReadyChanges()
    {
        _changes.Clear();
        _deleteAllPending = false;
        _fullRewritePending = false;
    }

    // Under _writeLock and _gate: moves every ready change into the batch.
    private void TakeBatch()
    {
        _batch.Clear();
        _batchDeleteAll = _deleteAllPending;
        _batchFullRewrite = _fullRewritePending;
        if (_fullRewritePending)
        {
            foreach (var (key, entry) in _values) _batch.Add(new(key, entry));
        }
        else
        {
            foreach (var pair in _changes) _batch.Add(pair);
        }
        ForgetReadyChanges();
        _batchInFlight = true;
        _batchSuperseded = false;
        _flushRequested = false;
    }

    // Under _writeLock, not _gate. The batch goes to disk; on failure it goes back under the
    // changes made since, which are newer and win.
    private bool WriteBatch(bool fromWorker)
    {
        var error = TryWriteBatch();
        int failures;
        lock (_gate)
        {
            _batchInFlight = false;
            if (error is null)
            {
                if (_failedWrites > 0)
                    Log.Info($"Preferences are written again after {_failedWrites} failed attempt(s)", LogContext);
                _failedWrites = 0;
                _retryDelay = FirstRetryDelay;
                _batch.Clear();
                return true;
            }

            if (!_batchSuperseded)
            {
                var wasClean = !HasReadyChanges;
                _deleteAllPending |= _batchDeleteAll;
                for (var i = 0; i < _batch.Count; i++)
                    _changes.TryAdd(_batch[i].Key, _batch[i].Value);
                _fullRewritePending |= _batchFullRewrite;
                if (wasClean && HasReadyChanges) OnReadyChanges();
            }
            _batch.Clear();
            failures = ++_failedWrites;
            _retryAt = Environment.TickCount64 + (long)_retryDelay.TotalMilliseconds;
            _retryDelay = TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, LongestRetryDelay.Ticks));
        }
        // The worker retries on its own; one line per run of failures is enough for the log.
        if (!fromWorker || failures == 1)
            Log.Warning($"Saving preferences failed, values kept in memory: {error} ({FilePath})", LogContext);
        return false;
    }

    private void RunWorker()
    {
        while (true)
        {
            lock (_gate)
            {
                if (!WaitUntilBatchIsDue()) return;
            }
            lock (_writeLock)
            {
                bool read;
                lock (_gate)
                {
                    if (_disposed) return;
                    read = _fileRead;
                }
                // Nothing is written before the file has been read: this try either reads it
                // (then the loop writes what the run changed) or sets the next one.
                if (!read)
                {
                    TryReadFile(fromWorker: true);
                    continue;
                }
                lock (_gate)
                {
                    if (_disposed) return;
                    // A Save may have written everything while this thread waited for the lock.
                    if (!HasReadyChanges) continue;
                    TakeBatch();
                }
                WriteBatch(fromWorker: true);
            }
        }
    }

    // Under _gate: false once the store is disposed. Every change of state that can make a batch
    // due pulses the gate, and the checks run under it, so no wake-up is missed.
    private bool WaitUntilBatchIsDue()
    {
        while (true)
        {
            if (_disposed) return false;
            if (!_fileRead)
            {
                // A flush cannot hurry this: what the disk refused a moment ago it will refuse now.
                var wait = _readRetryAt - Environment.TickCount64;
                if (wait <= 0) return true;
                Monitor.Wait(_gate, (int)Math.Min(wait, int.MaxValue));
                continue;
            }
            if (!HasReadyChanges)
            {
                Monitor.Wait(_gate);
                continue;
            }
            var now = Environment.TickCount64;
            var due = _flushRequested ? now : _readySince + (long)_timing.WriteBehindDelay.TotalMilliseconds;
            // After a failure the next attempt waits, flush or not: the disk will not heal in a frame.
            if (_failedWrites > 0) due = Math.Max(due, _retryAt);
            if (due <= now) return true;
            Monitor.Wait(_gate, (int)Math.Min(due - now, int.MaxValue));
        }
    }
}

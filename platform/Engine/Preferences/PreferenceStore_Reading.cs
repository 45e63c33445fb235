namespace Engine;

public sealed partial class PreferenceStore
{
    // Tries at reading a file that could not be read so far, and when the next one is due.
    private int _failedReads;
    private long _readRetryAt;

    /// <summary>
    /// Under _writeLock, not _gate: one attempt to bring the file's values into memory, merged with
    /// what this run changed meanwhile. True once the file has been read. The first failure is
    /// logged, and a run of failures ends with one line; the worker keeps retrying, backing off.
    /// </summary>
    private bool TryReadFile(bool fromWorker)
    {
        var fromFile = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var error = ReadFile(fromFile);
        int failures;
        lock (_gate)
        {
            if (error is null)
            {
                var (taken, kept) = MergeFileValues(fromFile);
                if (_failedReads > 0)
                {
                    Log.Info($"Read the preference file after {_failedReads} failed attempt(s): {taken} value(s) from it, " +
                        $"{kept} change(s) of this run kept; saving resumes ({FilePath})", LogContext);
                }
                _failedReads = 0;
                // What this run changed meanwhile is due now.
                if (HasReadyChanges) Monitor.PulseAll(_gate);
                return true;
            }

            failures = ++_failedReads;
            var delay = FirstRetryDelay.Ticks << Math.Min(failures - 1, 16);
            _readRetryAt = Environment.TickCount64 + (long)TimeSpan.FromTicks(Math.Min(delay, LongestRetryDelay.Ticks)).TotalMilliseconds;
            StartWorker();
        }
        if (failures == 1)
        {
            Log.Error("Cannot open the preference file, playing from the defaults; nothing is saved over it until it " +
                $"can be read, which is tried again in the background: {error} ({FilePath})", LogContext);
        }
        else if (!fromWorker)
        {
            Log.Warning($"Saving preferences failed, values kept in memory: the file is still unreadable ({error}; {FilePath})", LogContext);
        }
        return false;
    }

    /// <summary>
    /// Under _gate. Nothing has been written while the file was unread, so the pending changes are
    /// exactly what this run changed: such a key keeps this run's value (a delete included), but a
    /// growing key keeps the larger one and an initial value gives way. Every other key takes the
    /// file's value. A delete-all of this run drops the file's values altogether.
    /// </summary>
    private (int Taken, int Kept) MergeFileValues(Dictionary<string, Entry> fromFile)
    {
        _fileRead = true;
        var kept = _changes.Count;
        foreach (var key in _frameChanges.Keys)
            if (!_changes.ContainsKey(key)) kept++;
        if (_deleteAllPending || _frameDeleteAll)
        {
            _initialKeys.Clear();
            return (0, kept);
        }

        var taken = 0;
        foreach (var (key, theirs) in fromFile)
        {
            var inFrame = _frameChanges.TryGetValue(key, out var frameChange);
            var inReady = _changes.TryGetValue(key, out var readyChange);
            if (inFrame || inReady)
            {
                var mine = inFrame ? frameChange : readyChange;
                var fileWins = _initialKeys.Contains(key) || mine is { } entry && IsGrowing(key) && IsLarger(theirs, entry);
                if (!fileWins) continue;
                // The file holds it already: nothing to write for this key.
                _frameChanges.Remove(key);
                _changes.Remove(key);
                kept--;
            }
            _values[key] = theirs;
            taken++;
        }
        _initialKeys.Clear();
        return (taken, kept);
    }

    private bool IsGrowing(string key)
    {
        foreach (var prefix in _growingKeyPrefixes)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool IsLarger(Entry a, Entry b) => a.Type == b.Type && a.Type switch
    {
        ValueType.Int => a.Int > b.Int,
        ValueType.Float => a.Float > b.Float,
        _ => false,
    };
}

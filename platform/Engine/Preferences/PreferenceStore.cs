namespace Engine;

/// <summary>
/// The persistent key-value store of the game and the framework: typed int, float and string
/// values under case-sensitive keys.
/// <para>
/// Reads and writes touch only memory (a dictionary loaded by <see cref="Open"/>). A worker thread
/// writes the changes behind: a short moment after a change (well within a second), or at once
/// after <see cref="RequestFlush"/>, it takes every change since the last write (upserts, deletes,
/// delete-all) as one batch and commits it in one SQLite transaction. <see cref="Save"/> does the
/// same on the caller's thread and returns when the disk holds it. A process killed at any moment
/// therefore leaves exactly the state of some committed batch, never a half-written one, and loses
/// at most the changes of the last second.
/// </para>
/// <para>
/// With <see cref="GroupChangesByFrame"/> on (the runtime turns it on), changes wait until
/// <see cref="EndFrame"/> before the worker may take them, so a batch never splits what one frame
/// wrote. A change costs the frame a lock and a dictionary write; the worker is woken only when
/// the store goes from clean to dirty, and a write of an unchanged value does nothing at all.
/// </para>
/// <para>
/// A key read as another type than it was stored with reads as the given default (GetInt on a
/// float key gives the default), as the stores this one stands in for do. A float that is not a
/// finite number is never stored: SetFloat ignores it (keeping the old value, so a slip in a sum
/// cannot wipe progress), and one found in the file reads as absent. Saves only write the keys
/// this instance changed, so two running copies of the game that write different keys do not
/// undo each other's saves; each sees the other's keys on its next <see cref="Open"/>.
/// </para>
/// <para>
/// A file that cannot be opened or read (held by another program's lock past the busy time-out,
/// a full disk, no permission) is not damaged: it stays where it is and nothing is written to it
/// until it has been read. Meanwhile the store runs from the defaults; the worker keeps trying to
/// read the file, backing off, and when it does, the file's values join the run's: a key this run
/// changed keeps the run's value, except that a key that only grows (its name starts with one of
/// the growing-key prefixes given at open) keeps the larger of the two, and a value set with
/// <see cref="SetInitialInt"/> yields to the file's; every other key takes the file's value.
/// Only then does writing start.
/// </para>
/// Safe from any thread. Failures never escape: a file SQLite refuses is moved aside at open, a
/// failed write is logged and its changes stay in memory (and pending) for the next write.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    private const string LogContext = "Preferences";

    private enum ValueType : byte
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    private readonly record struct Entry(ValueType Type, int Int, float Float, string? String)
    {
        public static Entry OfInt(int value) => new(ValueType.Int, value, 0f, null);
        public static Entry OfFloat(float value) => new(ValueType.Float, 0, value, null);
        public static Entry OfString(string value) => new(ValueType.String, 0, 0f, value);
    }

    // Guards the values and every change list below; held for memory work only, never for the disk.
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    // Changes the writer may take: a null entry is a delete. Writes after a delete-all land here
    // too and are applied after the DELETE in the same transaction.
    private readonly Dictionary<string, Entry?> _changes = new(StringComparer.Ordinal);
    private bool _deleteAllPending;

    // Changes of the frame under way, while grouping by frame; EndFrame moves them to _changes.
    private readonly Dictionary<string, Entry?> _frameChanges = new(StringComparer.Ordinal);
    private bool _frameDeleteAll;
    private volatile bool _frameDirty;
    private bool _groupByFrame;

    // Set when the file on disk can no longer be trusted to hold what we loaded (it vanished):
    // the next write puts the whole in-memory state instead of the changes.
    private bool _fullRewritePending;
    private bool _warnedNonFinite;
    private bool _disposed;

    // False while the file's contents have not been read: nothing may be written to it then.
    private bool _fileRead;

    // Keys set with SetInitialInt while the file was unread and not set otherwise since: values
    // worked out from defaults, which the file's own values replace once it is read.
    private readonly HashSet<string> _initialKeys = new(StringComparer.Ordinal);

    private readonly string[] _growingKeyPrefixes;

    private PreferenceStore(string filePath, bool persistent, StoreTiming timing, IReadOnlyList<string>? growingKeyPrefixes)
    {
        FilePath = filePath;
        IsPersistent = persistent;
        _timing = timing;
        _fileRead = !persistent;
        _growingKeyPrefixes = growingKeyPrefixes is null ? [] : [.. growingKeyPrefixes];
    }

    /// <summary>
    /// A store with no file: same reads and writes, and Save just marks the changes as written.
    /// For hosts and tests that must leave nothing on disk.
    /// </summary>
    public static PreferenceStore CreateInMemory() => new(string.Empty, persistent: false, StoreTiming.Default, null);

    /// <summary>
    /// False while the file could not be read yet: the values are the defaults and this run's
    /// changes, and they change when the file is read. Always true for an in-memory store.
    /// </summary>
    public bool HasReadFile
    {
        get { lock (_gate) return _fileRead; }
    }

    /// <summary>Absolute path of the SQLite file; empty for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>False for <see cref="CreateInMemory"/> stores.</summary>
    public bool IsPersistent { get; }

    /// <summary>True while there are changes that are not on disk yet (a batch being written counts).</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
                return HasReadyChanges || _batchInFlight || _frameDeleteAll || _frameChanges.Count > 0;
        }
    }

    /// <summary>Number of keys held in memory.</summary>
    public int Count
    {
        get { lock (_gate) return _values.Count; }
    }

    /// <summary>
    /// While true, changes are held back from the writer until <see cref="EndFrame"/>, so that a
    /// kill never leaves half of what one frame wrote. Turning it off hands over what is held.
    /// </summary>
    public bool GroupChangesByFrame
    {
        get { lock (_gate) return _groupByFrame; }
        set
        {
            lock (_gate)
            {
                if (_groupByFrame == value) return;
                if (!value) PublishFrame();
                _groupByFrame = value;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Type == ValueType.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Type == ValueType.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Type == ValueType.String ? e.String! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, Entry.OfInt(value));

    /// <summary>
    /// Stores an int the caller worked out because the key had no value yet (a first-start marker,
    /// a detected language). The same as <see cref="SetInt"/> once the file has been read; before
    /// that, a value the file turns out to hold for the key wins when it is read, since it is what
    /// the caller would have found. A later SetInt of the key makes it an ordinary change.
    /// </summary>
    public void SetInitialInt(string key, int value) => SetInitial(key, Entry.OfInt(value));

    /// <summary>The string form of <see cref="SetInitialInt"/>; null is stored as the empty string.</summary>
    public void SetInitialString(string key, string value) => SetInitial(key, Entry.OfString(value ?? string.Empty));

    private void SetInitial(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // While the file is unread, all that memory holds is this run's: a key there that is
            // no initial value was set on purpose, and writing over it is an ordinary change.
            var initial = !_fileRead && (!_values.ContainsKey(key) || _initialKeys.Contains(key));
            SetUnderGate(key, entry);
            if (initial) _initialKeys.Add(key);
        }
    }

    /// <summary>Stores a float; NaN and the infinities are ignored with a warning, the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value))
        {
            Set(key, Entry.OfFloat(value));
            return;
        }
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_warnedNonFinite) return;
            _warnedNonFinite = true;
        }
        Log.Warning($"Ignored {value} for preference '{key}' (not a finite number); the stored value stays", LogContext);
    }

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, Entry.OfString(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_initialKeys.Count > 0) _initialKeys.Remove(key);
            if (!_values.Remove(key) && !_changes.ContainsKey(key) && !_frameChanges.ContainsKey(key)) return;
            RecordChange(key, null);
            _journal?.Deleted(key);
        }
    }

    /// <summary>Removes every key, the other running copy's included once written.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
            _initialKeys.Clear();
            _frameChanges.Clear();
            if (_groupByFrame)
            {
                _frameDeleteAll = true;
                _frameDirty = true;
            }
            else
            {
                ReadyDeleteAll();
            }
            _journal?.DeletedAll();
        }
    }

    /// <summary>
    /// The end of a frame: what it changed becomes one unit the writer may take. Costs nothing when
    /// the frame changed nothing. Meant for the thread that steps the frames.
    /// </summary>
    public void EndFrame()
    {
        if (!_frameDirty) return;
        lock (_gate)
        {
            if (!_disposed) PublishFrame();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // Set on purpose now, even to the value it had: no longer the file's to replace.
            if (_initialKeys.Count > 0) _initialKeys.Remove(key);
            SetUnderGate(key, entry);
        }
    }

    // Under _gate.
    private void SetUnderGate(string key, Entry entry)
    {
        // Rewriting the same value is common (flags set every visit); it must not cost a write.
        if (_values.TryGetValue(key, out var old) && SameValue(old, entry)) return;
        _values[key] = entry;
        RecordChange(key, entry);
        _journal?.Set(key, entry);
    }

    // Under _gate.
    private void RecordChange(string key, Entry? change)
    {
        if (_groupByFrame)
        {
            _frameChanges[key] = change;
            _frameDirty = true;
            return;
        }
        var wasClean = !HasReadyChanges;
        _changes[key] = change;
        if (wasClean) OnReadyChanges();
    }

    // Under _gate.
    private void ReadyDeleteAll()
    {
        var wasClean = !HasReadyChanges;
        _changes.Clear();
        _deleteAllPending = true;
        // A batch being written was taken before the delete-all: should it fail, its changes
        // must not come back after the delete.
        if (_batchInFlight) _batchSuperseded = true;
        if (wasClean) OnReadyChanges();
    }

    // Under _gate.
    private void PublishFrame()
    {
        _frameDirty = false;
        if (!_frameDeleteAll && _frameChanges.Count == 0) return;
        var wasClean = !HasReadyChanges;
        if (_frameDeleteAll)
        {
            _frameDeleteAll = false;
            ReadyDeleteAll();
        }
        foreach (var (key, change) in _frameChanges) _changes[key] = change;
        _frameChanges.Clear();
        if (wasClean && HasReadyChanges) OnReadyChanges();
    }

    private bool HasReadyChanges => _deleteAllPending || _fullRewritePending || _changes.Count > 0;

    private static bool SameValue(Entry a, Entry b) => a.Type == b.Type && a.Type switch
    {
        ValueType.Int => a.Int == b.Int,
        // Bitwise, so that -0 differs from +0, as they do once stored.
        ValueType.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
    };

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>
    /// Stops the writer and closes the file. Changes not yet written are dropped, as after a kill:
    /// call <see cref="Save"/> first to keep them.
    /// </summary>
    public void Dispose()
    {
        Thread? worker;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            worker = _worker;
            Monitor.PulseAll(_gate);
        }
        // The writer finishes the batch it is writing (bounded by the busy time-out), then stops.
        if (worker is not null && worker != Thread.CurrentThread && !worker.Join(TimeSpan.FromSeconds(10)))
            Log.Warning("The preference writer did not stop in time; closing the file under it", LogContext);
        lock (_writeLock)
        {
            CloseConnection();
            _journal?.Dispose();
            _journal = null;
        }
    }
}

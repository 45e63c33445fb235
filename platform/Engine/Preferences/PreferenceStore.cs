namespace Engine;

/// <summary>
/// The persistent key-value store of the game and the framework: typed int, float and string
/// values under case-sensitive keys.
/// <para>
/// Reads and writes touch only memory (a dictionary loaded by <see cref="Open"/>); nothing reaches
/// the disk until <see cref="Save"/>, which writes every change since the last save (upserts,
/// deletes, delete-all) in one SQLite transaction. A process killed at any moment therefore leaves
/// exactly the state of the last save that committed, never a mix.
/// </para>
/// <para>
/// A key read as another type than it was stored with reads as the given default (GetInt on a
/// float key gives the default), as the stores this one stands in for do. Save only writes the
/// keys this instance changed, so two running copies of the game that write different keys do not
/// undo each other's saves; each sees the other's keys on its next <see cref="Open"/>.
/// </para>
/// Meant for the main thread; a lock makes a save from a quit handler on another thread safe too.
/// Failures never escape: a damaged file is moved aside at open, a failed save is logged and the
/// values stay in memory (and pending) so that a later save can write them.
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

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    // Changes since the last successful save: a null entry is a delete. Writes after a
    // delete-all land here too and are applied after the DELETE in the same transaction.
    private readonly Dictionary<string, Entry?> _changes = new(StringComparer.Ordinal);
    private bool _deleteAllPending;

    // Set when the file on disk can no longer be trusted to hold what we loaded (it vanished):
    // the next save writes the whole in-memory state instead of the changes.
    private bool _fullRewritePending;
    private bool _disposed;

    private PreferenceStore(string filePath, bool persistent)
    {
        FilePath = filePath;
        IsPersistent = persistent;
    }

    /// <summary>
    /// A store with no file: same reads and writes, and Save just marks the changes as written.
    /// For hosts and tests that must leave nothing on disk.
    /// </summary>
    public static PreferenceStore CreateInMemory() => new(string.Empty, persistent: false);

    /// <summary>Absolute path of the SQLite file; empty for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>False for <see cref="CreateInMemory"/> stores.</summary>
    public bool IsPersistent { get; }

    /// <summary>True while there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _deleteAllPending || _fullRewritePending || _changes.Count > 0; }
    }

    /// <summary>Number of keys held in memory.</summary>
    public int Count
    {
        get { lock (_gate) return _values.Count; }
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

    public void SetFloat(string key, float value) => Set(key, Entry.OfFloat(value));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, Entry.OfString(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_values.Remove(key) && !_changes.ContainsKey(key)) return;
            _changes[key] = null;
        }
    }

    /// <summary>Removes every key, the other running copy's included once saved.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
            _changes.Clear();
            _deleteAllPending = true;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // Rewriting the same value is common (flags set every visit); it must not cost a save.
            if (_values.TryGetValue(key, out var old) && SameValue(old, entry)) return;
            _values[key] = entry;
            _changes[key] = entry;
        }
    }

    private static bool SameValue(Entry a, Entry b) => a.Type == b.Type && a.Type switch
    {
        ValueType.Int => a.Int == b.Int,
        // Bitwise, so that NaN equals NaN and -0 differs from +0, as they do once stored.
        ValueType.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
    };

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Closes the file. Unsaved changes are dropped, as after a kill: call Save first to keep them.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }
}

namespace Engine;

/// <summary>
/// Keeps lines in memory; the headless host uses it so tests can read what was logged. Sinks are
/// process-wide, so a capture keeps only the lines of its own scope, and tests running side by
/// side each read their own: the lines written in the flow that made the capture (its thread and
/// the threads and tasks started from it afterwards) and, once bound with <see cref="BindTo"/>,
/// every line written while that runtime is current, on whatever thread steps it.
/// </summary>
public sealed class CapturingLogSink : ILogSink
{
    private static readonly AsyncLocal<Scope?> FlowScope = new();

    private readonly List<LogEntry> _entries = [];
    private readonly object _gate = new();
    private readonly Scope _scope;
    private Runtime? _runtime;

    public CapturingLogSink()
    {
        _scope = new Scope(FlowScope.Value);
        FlowScope.Value = _scope;
    }

    /// <summary>Also keeps every line written while <paramref name="runtime"/> is current, and drops other runtimes' lines.</summary>
    public void BindTo(Runtime runtime) => _runtime = runtime;

    public void Write(in LogEntry entry)
    {
        if (!InScope()) return;
        lock (_gate) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
                if ((level is null || e.Level == level) && e.ToString().Contains(text, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    public int Count(string text)
    {
        lock (_gate)
        {
            var n = 0;
            foreach (var e in _entries)
                if (e.ToString().Contains(text, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    private bool InScope()
    {
        var current = Runtime.Current;
        if (current is not null && _runtime is not null) return ReferenceEquals(current, _runtime);
        for (var s = FlowScope.Value; s is not null; s = s.Parent)
            if (ReferenceEquals(s, _scope)) return true;
        return false;
    }

    // Captures made inside another's flow (a host inside a test that captures too) nest, so the
    // outer one still sees the inner one's lines.
    private sealed class Scope(Scope? parent)
    {
        public Scope? Parent { get; } = parent;
    }
}

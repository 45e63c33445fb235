namespace Engine;

/// <summary>A launcher for tests: remembers each address instead of opening it.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<string> _opened = [];

    /// <summary>When set, <see cref="Open"/> throws it after recording, as a missing browser would.</summary>
    public Exception? FailWith { get; set; }

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string url)
    {
        _opened.Add(url);
        if (FailWith is { } failure) throw failure;
    }
}

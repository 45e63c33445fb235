namespace Engine.Tests.Preferences;

/// <summary>Captures the engine log for the duration of one test.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public CapturingLogSink Sink { get; } = new();

    public int Warnings(string context)
    {
        var n = 0;
        foreach (var e in Sink.Entries)
            if (e.Level >= LogLevel.Warning && e.Context == context) n++;
        return n;
    }

    public void Dispose() => Log.RemoveSink(Sink);
}

namespace Engine;

/// <summary>Writes log lines to standard error so that standard output stays free for the app's own results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(in LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Debug => "DBG",
            LogLevel.Info => "INF",
            LogLevel.Warning => "WRN",
            _ => "ERR",
        };
        lock (_gate)
        {
            Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {tag} {entry}");
        }
    }
}

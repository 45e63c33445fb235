namespace Engine;

/// <summary>
/// The one logging facade of the engine, the framework and the game. Lines go to every
/// registered sink (console, rolling file, a test's capture). Safe to call from any thread;
/// a sink that throws is ignored so that logging can never take a frame down.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    /// <summary>Lines below this level are dropped before they reach any sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            if (Array.IndexOf(_sinks, sink) >= 0) return;
            var next = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(next, 0);
            next[^1] = sink;
            _sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0) return;
            var next = new ILogSink[_sinks.Length - 1];
            for (int i = 0, j = 0; i < _sinks.Length; i++)
                if (i != index) next[j++] = _sinks[i];
            _sinks = next;
        }
    }

    public static void Debug(string message, string? context = null) => Write(LogLevel.Debug, message, context, null);
    public static void Info(string message, string? context = null) => Write(LogLevel.Info, message, context, null);
    public static void Warning(string message, string? context = null) => Write(LogLevel.Warning, message, context, null);
    public static void Error(string message, string? context = null) => Write(LogLevel.Error, message, context, null);

    /// <summary>Logs a caught exception as an error, with the object or subsystem it escaped from.</summary>
    public static void Exception(Exception exception, string? context = null, string? message = null)
        => Write(LogLevel.Error, message ?? "Exception caught", context, exception);

    public static void Write(LogLevel level, string message, string? context, Exception? exception)
    {
        if (level < MinimumLevel) return;
        var sinks = _sinks;
        if (sinks.Length == 0) return;
        var entry = new LogEntry(level, message, context, exception);
        for (var i = 0; i < sinks.Length; i++)
        {
            try { sinks[i].Write(entry); }
            catch { /* a broken sink must not break the caller */ }
        }
    }
}

namespace Engine;

/// <summary>Severity of a log line; sinks drop lines below <see cref="Log.MinimumLevel"/>.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

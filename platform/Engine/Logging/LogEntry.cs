namespace Engine;

/// <summary>One line handed to every sink: level, text, the object or subsystem it came from, and an optional exception.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, Exception? Exception)
{
    public override string ToString()
    {
        var text = Context is null ? Message : $"[{Context}] {Message}";
        return Exception is null ? text : $"{text} ({Exception.GetType().Name}: {Exception.Message})";
    }
}

namespace Kiro;

/// <summary>
/// A caught exception as the framework logs it: one line of prefix, type name and message,
/// and the original stack trace without the engine's empty source markers.
/// </summary>
public sealed class CatchedException : Exception
{
    private const string EmptyFrameMarker = " (at <00000000000000000000000000000000>:0)";
    private readonly string _stackTrace;

    public CatchedException(string? prefix, Exception e)
        : base((prefix ?? "") + " " + e.GetType().Name + " - " + e.Message)
    {
        this.e = e;
        var trace = e.StackTrace ?? "(no stack trace)";
        _stackTrace = trace.Replace(EmptyFrameMarker, "", StringComparison.Ordinal) + "\n^^^";
        Source = e.Source;
    }

    public Exception e { get; }

    public override string StackTrace => _stackTrace;
}

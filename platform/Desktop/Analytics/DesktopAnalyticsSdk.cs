using Engine;

namespace Desktop;

/// <summary>
/// The desktop's analytics SDK: every event and screen goes, as one JSON line, to
/// "sdk-YYYYMMDD.jsonl" in the analytics folder, and to the collector when the settings name
/// one. A call copies its parameters into a pooled array and queues them; the disk and the
/// network are the worker's.
/// </summary>
public sealed class DesktopAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    internal const string FilePrefix = "sdk";
    private readonly AnalyticsJournal _journal;

    public DesktopAnalyticsSdk(DesktopAnalyticsOptions options)
        : this(options, null)
    {
    }

    internal DesktopAnalyticsSdk(DesktopAnalyticsOptions options, HttpMessageHandler? transport)
    {
        ArgumentNullException.ThrowIfNull(options);
        var collector = options.CollectorAddress is { } address ? new AnalyticsCollector(address, options, transport) : null;
        _journal = new AnalyticsJournal(options.Folder, FilePrefix, options.QueueCapacity, options.ShutdownBound, collector);
    }

    internal AnalyticsJournal Journal => _journal;

    public void LogEvent(string name) =>
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Event, DateTime.UtcNow, name, null, "parameters", null, 0));

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var fields = _journal.RentFields(parameters.Length);
        for (var i = 0; i < parameters.Length; i++) fields[i] = AnalyticsField.Of(parameters[i]);
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Event, DateTime.UtcNow, name, null, "parameters", fields, parameters.Length));
    }

    public void SetCurrentScreen(string screenName, string screenClass) =>
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Screen, DateTime.UtcNow, screenName, screenClass, "", null, 0));

    /// <summary>Writes and sends what is queued, within the shutdown bound.</summary>
    public void Dispose() => _journal.Dispose();
}

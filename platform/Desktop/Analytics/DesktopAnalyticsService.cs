using Engine;

namespace Desktop;

/// <summary>
/// The desktop's version of the engine's analytics service: every event and screen goes, as one
/// JSON line, to "engine-YYYYMMDD.jsonl" in the analytics folder and nowhere else. The privacy
/// switches are written down when they change; with device statistics on, one line describes
/// the machine (system, processor count, .NET version), never anything that names the player.
/// </summary>
public sealed class DesktopAnalyticsService : IAnalyticsService, IAnalyticsPrivacy, IDisposable
{
    internal const string FilePrefix = "engine";
    private readonly AnalyticsJournal _journal;
    private bool _limitUserTracking;
    private bool _deviceStatistics;
    private bool _deviceWritten;

    public DesktopAnalyticsService(DesktopAnalyticsOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _journal = new AnalyticsJournal(options.Folder, FilePrefix, options.QueueCapacity, options.ShutdownBound, null);
    }

    internal AnalyticsJournal Journal => _journal;

    public bool LimitUserTracking
    {
        get => _limitUserTracking;
        set
        {
            if (_limitUserTracking == value) return;
            _limitUserTracking = value;
            WritePrivacy();
        }
    }

    public bool DeviceStatisticsEnabled
    {
        get => _deviceStatistics;
        set
        {
            if (_deviceStatistics == value) return;
            _deviceStatistics = value;
            WritePrivacy();
            if (value && !_deviceWritten) WriteDevice();
        }
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (parameters is null || parameters.Count == 0)
        {
            _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Event, DateTime.UtcNow, name, null, "data", null, 0));
            return;
        }
        var fields = _journal.RentFields(parameters.Count);
        var count = 0;
        // The concrete dictionary walks without boxing its enumerator.
        if (parameters is Dictionary<string, object> dictionary)
        {
            foreach (var (key, value) in dictionary)
                if (count < fields.Length) fields[count++] = AnalyticsField.Of(key, value);
        }
        else
        {
            foreach (var (key, value) in parameters)
                if (count < fields.Length) fields[count++] = AnalyticsField.Of(key, value);
        }
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Event, DateTime.UtcNow, name, null, "data", fields, count));
    }

    public void SetCurrentScreen(string screenName) =>
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Screen, DateTime.UtcNow, screenName, null, "", null, 0));

    /// <summary>Writes what is queued, within the shutdown bound.</summary>
    public void Dispose() => _journal.Dispose();

    private void WritePrivacy()
    {
        var fields = _journal.RentFields(2);
        fields[0] = AnalyticsField.Of("limit_user_tracking", _limitUserTracking);
        fields[1] = AnalyticsField.Of("device_statistics", _deviceStatistics);
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Note, DateTime.UtcNow, "privacy", null, "", fields, 2));
    }

    private void WriteDevice()
    {
        _deviceWritten = true;
        var fields = _journal.RentFields(3);
        fields[0] = AnalyticsField.Of("system", (object)System.Runtime.InteropServices.RuntimeInformation.OSDescription);
        fields[1] = AnalyticsField.Of("processors", (object)Environment.ProcessorCount);
        fields[2] = AnalyticsField.Of("dotnet", (object)Environment.Version.ToString());
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Note, DateTime.UtcNow, "device", null, "", fields, 3));
    }
}

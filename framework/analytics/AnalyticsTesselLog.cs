using System.Globalization;
using Engine;

namespace Kiro.AnalyticsLog;

/// <summary>
/// Forwards the funnel's events to the engine's analytics service (<see cref="Runtime.Analytics"/>).
/// Values the service does not take (anything but text, a single float and a 32-bit integer)
/// are sent as their text. The conversion fills a dictionary of its own, reused per runtime:
/// the caller's fields are left as they were, so the SDK forwarder sees the same values
/// whichever of the two runs first.
/// </summary>
public static class AnalyticsTesselLog
{
    private static readonly AnalyticsManager.EventHandler Forward = Log;

    private sealed class Statics
    {
        public readonly Dictionary<string, object> data = new(8);
    }

    /// <summary>
    /// The one start-up step before the first scene: asks the engine's analytics to limit user
    /// tracking and to leave out device statistics, then subscribes the forwarder to the funnel.
    /// </summary>
    public static void Subscrbe()
    {
        AwakeStatic.Done(typeof(AnalyticsTesselLog));
        if (Runtime.Current?.Analytics is IAnalyticsPrivacy privacy)
        {
            privacy.LimitUserTracking = true;
            privacy.DeviceStatisticsEnabled = false;
        }
        AnalyticsManager.OnLogEvent += Forward;
    }

    public static void Log(string event_name, Dictionary<string, object?>? fields)
    {
        if (Runtime.Current?.Analytics is not { } service) return;
        switch (event_name)
        {
            case nameof(AnalyticsEvents.StartApplication):
            case nameof(AnalyticsEvents.CloseApplication):
                service.LogEvent(event_name);
                return;
        }
        if (fields is null || fields.Count == 0)
        {
            service.LogEvent(event_name);
            return;
        }
        var data = Runtime.CurrentState<Statics>().data;
        try
        {
            if (event_name == nameof(AnalyticsEvents.LogScreen))
            {
                data["screen"] = fields["message"] ?? "";
            }
            else
            {
                foreach (var (key, value) in fields)
                    data[key] = value is string or float or int ? value : System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            }
            service.LogEvent(event_name, data);
        }
        finally
        {
            data.Clear();
        }
    }
}

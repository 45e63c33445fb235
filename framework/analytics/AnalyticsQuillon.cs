using System.Globalization;
using Engine;

namespace Kiro.AnalyticsLog;

/// <summary>
/// Forwards the funnel's events to the analytics SDK (<see cref="Runtime.AnalyticsSdk"/>),
/// converting each field to one of the SDK's three kinds. The parameters are built in a buffer
/// kept per runtime, so forwarding an event allocates nothing of its own beyond texts it makes.
/// </summary>
public static class AnalyticsQuillon
{
    private const string Prefix = "Quillon analytics";
    private const int MaxNameLength = 40;
    private const int MaxTextLength = 100;
    private const string ScreenClass = "game.scene";

    private static readonly AnalyticsManager.EventHandler Forward = Log;

    private sealed class Statics
    {
        public AnalyticsParameter[] parameters = new AnalyticsParameter[8];
    }

    /// <summary>The start-up step after the first scene: subscribes the forwarder to the funnel.</summary>
    public static void Subscribe()
    {
        AwakeStatic.Done(typeof(AnalyticsQuillon));
        AnalyticsManager.OnLogEvent += Forward;
    }

    /// <summary>
    /// Sends one event to the SDK. A value the SDK cannot take (an integer beyond 32 bits) fails
    /// the conversion: that event is logged in one line and lost.
    /// </summary>
    public static void Log(string event_name, Dictionary<string, object?>? fields)
    {
        if (Runtime.Current?.AnalyticsSdk is not { } sdk) return;
        try
        {
            if (event_name.Length > MaxNameLength) event_name = event_name[..MaxNameLength];
            switch (event_name)
            {
                case nameof(AnalyticsEvents.StartApplication):
                case nameof(AnalyticsEvents.CloseApplication):
                    sdk.LogEvent(event_name);
                    return;
                case nameof(AnalyticsEvents.LogScreen):
                    sdk.SetCurrentScreen(System.Convert.ToString(fields!["message"], CultureInfo.InvariantCulture) ?? "", ScreenClass);
                    return;
            }
            if (fields is null || fields.Count == 0)
            {
                sdk.LogEvent(event_name);
                return;
            }
            var state = Runtime.CurrentState<Statics>();
            if (state.parameters.Length < fields.Count) state.parameters = new AnalyticsParameter[Math.Max(fields.Count, state.parameters.Length * 2)];
            var buffer = state.parameters;
            var count = 0;
            foreach (var (key, value) in fields)
                buffer[count++] = ToParameter(key, value);
            try { sdk.LogEvent(event_name, buffer.AsSpan(0, count)); }
            finally { buffer.AsSpan(0, count).Clear(); }
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, Prefix);
        }
    }

    private static AnalyticsParameter ToParameter(string key, object? value) => value switch
    {
        null => AnalyticsParameter.Of(key, 0L),
        // The SDK's integers are 32-bit values sent as 64-bit ones; a wider value throws here.
        int whole => AnalyticsParameter.Of(key, (long)whole),
        long wide => AnalyticsParameter.Of(key, (long)checked((int)wide)),
        float single => AnalyticsParameter.Of(key, (double)single),
        double dual => AnalyticsParameter.Of(key, dual),
        _ => AnalyticsParameter.Of(key, Text(value)),
    };

    private static string Text(object value)
    {
        var text = (System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? "").Trim();
        return text.Length > MaxTextLength ? text[..MaxTextLength] : text;
    }
}

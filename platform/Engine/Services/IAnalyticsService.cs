namespace Engine;

/// <summary>The analytics service the framework's analytics forwarder reports to. Main thread only.</summary>
public interface IAnalyticsService
{
    /// <summary>Logs one event; parameter values are strings, integers, floating-point numbers or booleans.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);

    void SetCurrentScreen(string screenName);
}

namespace Engine;

/// <summary>
/// The engine's analytics service, which the framework's engine forwarder reports to. Main
/// thread only; an implementation copies what it keeps, so the caller may reuse its dictionary.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Logs one event; parameter values are strings, integers, floating-point numbers or booleans.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);

    void SetCurrentScreen(string screenName);
}

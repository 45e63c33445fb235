namespace Engine;

/// <summary>
/// The analytics SDK the framework's SDK forwarder sends to: events by name, with or without
/// typed parameters, and the current screen. Main thread only; an implementation copies what
/// it keeps, so the caller may reuse its parameter buffer after the call, and returns quickly
/// (anything slow, such as the disk or the network, happens off the caller's thread).
/// </summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name);

    void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters);

    void SetCurrentScreen(string screenName, string screenClass);
}

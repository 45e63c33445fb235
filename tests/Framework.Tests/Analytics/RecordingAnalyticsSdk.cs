using Engine;

namespace Framework.Tests.Analytics;

/// <summary>The analytics SDK for tests: keeps every event (with a copy of its parameters) and every screen, in order.</summary>
internal sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = [];

    public List<(string Name, string Class)> Screens { get; } = [];

    public void LogEvent(string name) => Events.Add((name, []));

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));

    public void SetCurrentScreen(string screenName, string screenClass) => Screens.Add((screenName, screenClass));
}

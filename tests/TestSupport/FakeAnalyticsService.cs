namespace Engine;

/// <summary>Analytics for tests: keeps every event (with a copy of its parameters) and every screen, in order.</summary>
public sealed class FakeAnalyticsService : IAnalyticsService
{
    private readonly List<LoggedEvent> _events = [];
    private readonly List<string> _screens = [];

    /// <summary>One logged event.</summary>
    public sealed record LoggedEvent(string Name, IReadOnlyDictionary<string, object> Parameters);

    public IReadOnlyList<LoggedEvent> Events => _events;

    public IReadOnlyList<string> Screens => _screens;

    public string? CurrentScreen => _screens.Count > 0 ? _screens[^1] : null;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Copied, so a caller that reuses its dictionary does not rewrite history.
        _events.Add(new LoggedEvent(name, parameters is null
            ? new Dictionary<string, object>()
            : new Dictionary<string, object>(parameters)));
    }

    public void SetCurrentScreen(string screenName) => _screens.Add(screenName);

    public void Clear()
    {
        _events.Clear();
        _screens.Clear();
    }
}

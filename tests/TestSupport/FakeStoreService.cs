namespace Engine;

/// <summary>A store for tests: records the pages opened and the review requests.</summary>
public sealed class FakeStoreService : IStoreService
{
    private readonly List<string> _openedPages = [];

    public IReadOnlyList<string> OpenedPages => _openedPages;

    public int ReviewRequests { get; private set; }

    /// <summary>What <see cref="RequestReview"/> answers.</summary>
    public bool ReviewAvailable { get; set; } = true;

    public bool OpenStorePage(string appId, Action<bool>? answered = null)
    {
        _openedPages.Add(appId);
        var opened = !string.IsNullOrWhiteSpace(appId);
        answered?.Invoke(opened);
        return opened;
    }

    public bool RequestReview()
    {
        ReviewRequests++;
        return ReviewAvailable;
    }
}

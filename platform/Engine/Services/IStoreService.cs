namespace Engine;

/// <summary>The app store: its page for an app, and the in-app review prompt.</summary>
public interface IStoreService
{
    /// <summary>
    /// Opens the store page of the app with the given store id, through the grown-up's check of
    /// <see cref="ApplicationService.OpenUrl"/>; false when there is no page to open. <paramref name="answered"/>
    /// is called exactly once with whether the page was opened.
    /// </summary>
    bool OpenStorePage(string appId, Action<bool>? answered = null);

    /// <summary>Asks the store for its review prompt; false when the store offers none here.</summary>
    bool RequestReview();
}

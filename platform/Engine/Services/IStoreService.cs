namespace Engine;

/// <summary>The app store: its page for an app, and the in-app review prompt.</summary>
public interface IStoreService
{
    /// <summary>Opens the store page of the app with the given store id; false when it could not be opened.</summary>
    bool OpenStorePage(string appId);

    /// <summary>Asks the store for its review prompt; false when the store offers none here.</summary>
    bool RequestReview();
}

namespace Kiro.SceneManagement;

/// <summary>
/// Something that may step into a scene transition while the screen is covered: show an ad,
/// send the player to its own scene, or ask for a resource. Higher priorities are asked first.
/// </summary>
public interface ISceneOffer
{
    /// <summary>An empty offer is never registered.</summary>
    bool IsEmpty();

    /// <summary>An invalid offer is removed at the next check.</summary>
    bool IsValid();

    int priority { get; }

    OfferReply TryShow(string current_scene, string target_scene);

    ICollection<string>? ScenesList();

    /// <summary>The offer's own scene, or null.</summary>
    string? OfferScene();
}

/*
 * Plays the part of an ISceneOffer for tests that switch scenes, with a reply, validity and
 * failure that can be changed between calls.
 */
using Kiro.SceneManagement;

namespace Framework.Tests;

/// <summary>A scene offer that answers as told and records what it was asked.</summary>
internal sealed class FakeOffer(int priority, OfferReply reply, string? ownScene = null) : ISceneOffer
{
    public List<(string Current, string Target)> Asked { get; } = [];
    public bool Valid { get; set; } = true;
    public bool Throws { get; set; }
    public OfferReply Reply { get; set; } = reply;

    public int priority { get; } = priority;

    public bool IsEmpty() => false;

    public bool IsValid() => Valid;

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        // Recorded before the throw, so a failing offer still shows that it was asked.
        Asked.Add((current_scene, target_scene));
        if (Throws) throw new InvalidOperationException("offer broke");
        // Only ShownNoAds with a scene of its own redirects the running switch; other replies
        // leave the target alone.
        if (Reply == OfferReply.ShownNoAds && ownScene is not null) SceneLoaderBase.SetTargetScene(ownScene);
        return Reply;
    }

    public ICollection<string>? ScenesList() => null;

    public string? OfferScene() => ownScene;
}

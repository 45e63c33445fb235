namespace Kiro.SceneManagement;

/// <summary>
/// The lowest offer: on a scene change that leaves none of the scenes in <see cref="ScenesList"/>
/// it asks for an interstitial, and when one is up the transition waits for it to close. Pacing
/// and availability are the ads side's.
/// </summary>
public abstract class InterstitialAdsBaseOffer : ISceneOffer
{
    public virtual int priority => -300;

    public bool IsEmpty() => false;

    public bool IsValid() => true;

    public string? OfferScene() => null;

    /// <summary>The scenes after which no interstitial is shown; null allows every scene.</summary>
    public abstract ICollection<string>? ScenesList();

    public virtual OfferReply TryShow(string current_scene, string target_scene)
    {
        _ = target_scene;
        if (!CanBeShown(current_scene) || !ShowInterstitial()) return OfferReply.Skipped;
        OnShow(current_scene);
        return OfferReply.ShowWithAds;
    }

    public virtual bool CanBeShown(string current_scene)
    {
        if (current_scene == SceneLoaderBase.zero_scene) return false;
        var list = ScenesList();
        return list is null || !list.Contains(current_scene);
    }

    public virtual bool IsForceShow(string current_scene)
    {
        _ = current_scene;
        return false;
    }

    public virtual void OnShow(string current_scene) => _ = current_scene;

    /// <summary>Asks for the interstitial; true when one is up.</summary>
    protected virtual bool ShowInterstitial() => InterstitialAds.Show();
}

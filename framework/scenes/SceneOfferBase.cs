using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// An offer with a scene of its own: after one of the scenes in <see cref="ScenesList"/> it may
/// send the player to that scene (a redirect the loader remembers, so the offer's scene can go
/// on to the displaced target), at most once per <see cref="Interval"/> of game time since the
/// offer's scene was last left, and only with a network connection.
/// </summary>
public abstract class SceneOfferBase : ISceneOffer
{
    public const float default_interval = 120f;

    /// <summary>Game time at which the offer's scene was last left; the lowest value at first, so the first showing is never delayed.</summary>
    public float last_show_time = float.MinValue;

    /// <summary>Whether the offer may appear on a switch from a scene to itself.</summary>
    public bool allowOnSameScene;

    public abstract int priority { get; }

    public abstract string? OfferScene();

    /// <summary>The scenes after which the offer may appear.</summary>
    public abstract ICollection<string>? ScenesList();

    public string target_scene => SceneLoaderBase.GetTargetSceneName();

    public virtual bool IsValid() => true;

    public virtual bool IsEmpty()
    {
        var list = ScenesList();
        if (list is null || list.Count == 0) return true;
        var scene = OfferScene();
        if (string.IsNullOrEmpty(scene) || scene == SceneLoaderBase.none_scene) return true;
        if (Runtime.CurrentOrThrow.Scenes.HasScene(scene)) return false;
        SceneLoaderBase.LogMessage(GetType().Name + ": scene " + scene + " in build not found and offer logic is disabled.", true);
        return true;
    }

    public virtual bool CanBeShown(string current_scene)
    {
        if (Runtime.CurrentOrThrow.Application.InternetReachability == InternetReachability.NotReachable) return false;
        var list = ScenesList();
        return list is not null && list.Contains(current_scene);
    }

    public virtual float Interval(string current_scene)
    {
        _ = current_scene;
        return default_interval;
    }

    public bool IsDelayShowPassed(string current_scene) => GameTime() > last_show_time + Interval(current_scene);

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        var own = OfferScene();
        if (target_scene == own)
        {
            SceneLoaderBase.LogMessage("You can't call transition to " + own + "! You must configure offer handler in CustomSettings scripts.", true);
            return OfferReply.Skipped;
        }
        if (current_scene == own) return OnClose();
        if ((allowOnSameScene || current_scene != target_scene) && IsDelayShowPassed(current_scene) && CanBeShown(current_scene))
            return OnShow(current_scene);
        return OfferReply.Skipped;
    }

    /// <summary>Redirects the transition to the offer's scene.</summary>
    public virtual OfferReply OnShow(string current_scene)
    {
        _ = current_scene;
        SceneLoaderBase.SetTargetScene(OfferScene()!);
        return OfferReply.ShownNoAds;
    }

    /// <summary>The offer's scene is being left: the interval starts now.</summary>
    public virtual OfferReply OnClose()
    {
        last_show_time = GameTime();
        return OfferReply.Skipped;
    }

    /// <summary>Scaled game time: it stands still while the game is paused.</summary>
    private static float GameTime() => Runtime.CurrentOrThrow.Time.Elapsed;
}

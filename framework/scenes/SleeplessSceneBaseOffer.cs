using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// The display-sleep rule: in the scenes of <see cref="ScenesList"/> the display must not go
/// to sleep (on a desktop: no screensaver), elsewhere it may after a minute. It follows every
/// scene change while the screen is covered and never steps into the transition itself.
/// </summary>
public abstract class SleeplessSceneBaseOffer : ISceneOffer
{
    /// <summary>Seconds without input after which the display may sleep outside the sleepless scenes.</summary>
    public const int sleep_timeout_seconds = 60;

    public virtual int priority => 80;

    /// <summary>True when the display must never sleep in any scene; the offer is then not needed at all.</summary>
    public virtual bool IsNeverSleepScreen() => false;

    public virtual bool IsEmpty()
    {
        if (!IsNeverSleepScreen()) return false;
        SetSleepTimeout(true);
        return true;
    }

    public virtual bool IsValid()
    {
        var list = ScenesList();
        if (list is not null && list.Count > 0) return true;
        SetSleepTimeout(false);
        return false;
    }

    public virtual OfferReply TryShow(string current_scene, string target_scene)
    {
        if (current_scene != target_scene) SetSleepTimeout(IsNotSleep(target_scene));
        return OfferReply.Skipped;
    }

    public virtual bool IsNotSleep(string target_scene)
    {
        var list = ScenesList();
        return list is not null && list.Contains(target_scene);
    }

    /// <summary>The scenes in which the display must not sleep.</summary>
    public abstract ICollection<string>? ScenesList();

    public virtual string? OfferScene() => null;

    public static void SetSleepTimeout(bool neverSleep)
    {
        if (Runtime.Current is not { } runtime) return;
        runtime.Application.SleepTimeout = neverSleep ? SleepTimeout.NeverSleep : sleep_timeout_seconds;
    }
}

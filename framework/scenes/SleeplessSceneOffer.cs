namespace Kiro.SceneManagement;

/// <summary>
/// The app's display-sleep rule. No scene of this app needs to stay awake on its own, so the
/// first offer check lets the display sleep after a minute and drops the offer.
/// </summary>
[InitializeSceneOffer]
public sealed class SleeplessSceneOffer : SleeplessSceneBaseOffer
{
    public readonly HashSet<string> slepless_scenes = [];

    public override ICollection<string> ScenesList() => slepless_scenes;
}

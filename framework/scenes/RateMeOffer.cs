namespace Kiro.SceneManagement;

/// <summary>
/// The app's rating prompt: after a café level in "Game1" or "Game2", on the first check that
/// may show it and once more on the fifth.
/// </summary>
[InitializeSceneOffer]
public sealed class RateMeOffer : RataMeBaseOffer
{
    public readonly HashSet<string> rate_me_after_end = ["Game1", "Game2"];

    /// <summary>Checks that passed every rule so far; the first and the fifth show the prompt.</summary>
    public int rate_us_counter;

    public override ICollection<string> ScenesList() => rate_me_after_end;

    public override float Interval(string current_scene)
    {
        _ = current_scene;
        return default_interval;
    }

    public override bool CanBeShown(string current_scene)
    {
        if (!base.CanBeShown(current_scene)) return false;
        rate_us_counter++;
        return rate_us_counter is 1 or 5;
    }
}

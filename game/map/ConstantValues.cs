using System.Globalization;
using Engine;

namespace Game;

/// <summary>The café level's tuning times, from the scene's data; the latest one created is <see cref="Instance"/>.</summary>
public class ConstantValues : Behaviour
{
    public static ref ConstantValues? Instance => ref Runtime.CurrentState<Statics>().Instance;

    // Per runtime: a new runtime has no instance yet, and no testers' times.
    private sealed class Statics
    {
        public ConstantValues? Instance;
        public (float Game, float Spider, float Clock)? Tuned;
    }

    /// <summary>
    /// The times a tester saved on the balance panel, for this run only: the panel lives on the
    /// map, where no café (and so no instance) exists, so every café built afterwards takes them.
    /// </summary>
    public static (float Game, float Spider, float Clock)? Tuned => Runtime.CurrentState<Statics>().Tuned;

    /// <summary>Length of a café level, seconds.</summary>
    public float gameTime = 120f;

    /// <summary>Period of the food-stealing spider, seconds.</summary>
    public float spiderTime = 20f;

    /// <summary>Time the clock bonus adds, seconds.</summary>
    public float clocktTime = 10f;

    /// <summary>
    /// The developer balance panel's save: the three texts must all be numbers before anything
    /// happens; only then is the whole store erased and the values applied to the café in play,
    /// if any, and to every café started later in this run (not stored). A typo therefore never
    /// costs the progress.
    /// </summary>
    public static bool TryApplyBalance(string? gameTimeText, string? spiderTimeText, string? clockTimeText)
    {
        if (!TryParse(gameTimeText, out var game) || !TryParse(spiderTimeText, out var spider) || !TryParse(clockTimeText, out var clock))
        {
            Log.Warning("Balance values not applied: all three must be numbers", nameof(ConstantValues));
            return false;
        }
        Prefs.DeleteAll();
        Runtime.CurrentState<Statics>().Tuned = (game, spider, clock);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Progress erased; cafés now last {game} s, spider every {spider} s, clock adds {clock} s"), nameof(ConstantValues));
        if (Instance is { IsAlive: true } values) values.ApplyTuned();
        return true;
    }

    /// <summary>Puts the testers' times, when any were saved this run, over the scene's own.</summary>
    public void ApplyTuned()
    {
        if (Tuned is not { } t) return;
        gameTime = t.Game;
        spiderTime = t.Spider;
        clocktTime = t.Clock;
    }

    protected override void OnAttached() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)
        || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value) && float.IsFinite(value);
}

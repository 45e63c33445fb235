using System.Globalization;
using Engine;

namespace Game;

/// <summary>The café level's tuning times, from the scene's data; the latest one created is <see cref="Instance"/>.</summary>
public class ConstantValues : Behaviour
{
    public static ConstantValues? Instance { get => S.Instance; set => S.Instance = value; }

    private static Current S => Runtime.CurrentState<Current>();

    /// <summary>Length of a café level, seconds.</summary>
    public float gameTime = 120f;

    /// <summary>Period of the food-stealing spider, seconds.</summary>
    public float spiderTime = 20f;

    /// <summary>Time the clock bonus adds, seconds.</summary>
    public float clocktTime = 10f;

    /// <summary>
    /// The developer balance panel's save: the three texts must all be numbers before anything
    /// happens; only then is the whole store erased and the values applied (not stored). A typo
    /// therefore never costs the progress.
    /// </summary>
    public static bool TryApplyBalance(string? gameTimeText, string? spiderTimeText, string? clockTimeText)
    {
        if (!TryParse(gameTimeText, out var game) || !TryParse(spiderTimeText, out var spider) || !TryParse(clockTimeText, out var clock))
        {
            Log.Warning("Balance values not applied: all three must be numbers", nameof(ConstantValues));
            return false;
        }
        Prefs.DeleteAll();
        if (Instance is { IsAlive: true } values)
        {
            values.gameTime = game;
            values.spiderTime = spider;
            values.clocktTime = clock;
        }
        return true;
    }

    protected override void OnAttached() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)
        || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value) && float.IsFinite(value);

    private sealed class Current
    {
        public ConstantValues? Instance;
    }
}

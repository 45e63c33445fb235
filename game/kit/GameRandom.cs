using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// The game's shared random generator for draws that need no special seeding. Tests and the
/// autoplay bot seed it to make a run repeatable. Each runtime has its own generator; until
/// someone seeds it, it is the one the engine's clock makes at the first draw, so that a headless
/// run repeats from its very first draw (the menu's song, the first dish's kitchen).
/// </summary>
public static class GameRandom
{
    private static Random Generator
    {
        get
        {
            var runtime = Runtime.CurrentOrThrow;
            var state = runtime.State<Statics>();
            return state.random ??= runtime.Time.NewRandom();
        }
    }

    private sealed class Statics
    {
        public Random? random;
    }

    public static void Seed(int seed) => Runtime.CurrentState<Statics>().random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Generator.Next(min, maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float Value() => (float)Generator.NextDouble();
}

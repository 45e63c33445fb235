using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// The game's shared random generator for draws that need no special seeding. Tests and the
/// autoplay bot seed it to make a run repeatable. Each runtime has its own generator.
/// </summary>
public static class GameRandom
{
    private static ref Random _random => ref Runtime.CurrentState<Statics>().random;

    private sealed class Statics
    {
        public Random random = new();
    }

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float Value() => (float)_random.NextDouble();
}

using Assets._Scripts.All;

namespace Assets._Scripts.Game;

/// <summary>A random choice that avoids one excluded element.</summary>
public static class C_ElimnateRandom
{
    /// <summary>
    /// A random candidate other than <paramref name="excluded"/>. When the excluded one is the
    /// only kind of candidate there is, it is taken after all: drawing again could never end.
    /// </summary>
    public static T? f_EliminatingRandom<T>(T? excluded, IList<T> candidates) where T : class
    {
        if (candidates.Count == 0) return null;
        if (excluded is null) return candidates[GameRandom.Range(0, candidates.Count)];
        var other = false;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!ReferenceEquals(candidates[i], excluded))
            {
                other = true;
                break;
            }
        }
        if (!other) return excluded;
        while (true)
        {
            var pick = candidates[GameRandom.Range(0, candidates.Count)];
            if (!ReferenceEquals(pick, excluded)) return pick;
        }
    }
}

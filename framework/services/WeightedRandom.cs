using Engine;

namespace Kiro.Utility;

/// <summary>
/// A random index chosen with the given weights. A table of cumulative shares can be made once
/// with <see cref="CalcLookups"/> and drawn from many times. An index whose weight is zero is
/// never chosen; a table whose weights are all zero (or not numbers) chooses evenly, with a log line.
/// </summary>
public static class WeightedRandom
{
    private const string LogContext = "WeightedRandom";

    /// <summary>Entry j = (w0 + ... + wj) / sum; negative weights count as zero.</summary>
    public static float[] CalcLookups(float[] weights)
    {
        if (weights is null || weights.Length == 0) return [];
        var sum = 0f;
        for (var i = 0; i < weights.Length; i++) sum += Weight(weights[i]);
        var lookups = new float[weights.Length];
        if (!(sum > 0f) || !float.IsFinite(sum))
        {
            Log.Warning($"{LogContext}: no usable weight among {weights.Length}; every entry gets the same share", LogContext);
            for (var i = 0; i < lookups.Length; i++) lookups[i] = (i + 1f) / lookups.Length;
            return lookups;
        }
        var previous = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            previous = Weight(weights[i]) / sum + previous;
            lookups[i] = previous;
        }
        return lookups;
    }

    public static int RandomW(float[] weights) => PrecalculatedRandomW(CalcLookups(weights));

    /// <summary>−1 for an empty table; otherwise the bucket of a uniform random value in [0, 1], both ends included.</summary>
    public static int PrecalculatedRandomW(float[] lookups)
    {
        if (lookups is null || lookups.Length == 0) return -1;
        // 2^24 + 1 steps reach 1 itself, which a float's NextSingle never gives.
        var value = (float)(FrameworkRandom.Current.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24));
        return FindBucket(lookups, value);
    }

    /// <summary>The bucket of <paramref name="value"/>: the first entry at or above it whose share is not empty.</summary>
    public static int FindBucket(float[] lookups, float value)
    {
        var n = lookups.Length;
        if (n < 2) return 0;
        int low = 0, high = n - 1, probe = 0, found = -1;
        while (low < high)
        {
            probe = (low + high) / 2;
            if (lookups[probe] < value) low = probe + 1;
            else if (value < lookups[probe]) high = probe - 1;
            else
            {
                found = probe;
                break;
            }
        }
        if (found < 0) found = high == low ? (lookups[low] >= value ? low : low + 1) : probe;
        // Sums built step by step may end a hair below 1, and equal neighbours (zero weights)
        // would let a hit land on an entry that has no share: settle on the lowest entry that covers
        // the value, then step past entries whose share is empty.
        if (found > n - 1) found = n - 1;
        while (found > 0 && lookups[found - 1] >= value) found--;
        while (found < n - 1 && lookups[found] <= (found == 0 ? 0f : lookups[found - 1])) found++;
        return found;
    }

    private static float Weight(float w) => w > 0f && float.IsFinite(w) ? w : 0f;
}

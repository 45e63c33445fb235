/*
 * Turns a list of timed keys into the value at one moment. Each Sample overload lets Find pick the
 * key to the left, Fraction measure the progress towards the next key and Shape bend it by the
 * left key's interpolation; sprite names can't be blended, so they need only Find. Lists must be
 * non-empty and ascending in time; SkeletonAnimator checks Count before sampling.
 */
using System.Numerics;

namespace Engine;

/// <summary>Key frame lookup shared by animator curves and skeleton timelines; allocation free.</summary>
internal static class KeySampling
{
    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    public static int Find<T>(IReadOnlyList<T> keys, float time, Func<T, float> timeOf)
    {
        // Binary search that keeps going right after a match, so of keys with equal times the last
        // wins: times 0, 1, 1, 2 at time 1 give index 2.
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>
    /// Weight of the next key: 0 keeps the left value, and Smooth turns 0.25 into 0.15625.
    /// </summary>
    public static float Shape(CurveInterpolation interpolation, float t) => interpolation switch
    {
        CurveInterpolation.Stepped => 0f,
        CurveInterpolation.Smooth => t * t * (3f - 2f * t),
        _ => t,
    };

    private static readonly Func<FloatKey, float> FloatTime = k => k.Time;
    private static readonly Func<Vector2Key, float> VectorTime = k => k.Time;
    private static readonly Func<ColorKey, float> ColorTime = k => k.Time;
    private static readonly Func<SpriteKey, float> SpriteTime = k => k.Time;

    public static float Sample(IReadOnlyList<FloatKey> keys, float time)
    {
        var i = Find(keys, time, FloatTime);
        if (i < 0) return keys[0].Value;
        var a = keys[i];
        // The last key has no successor, so its value holds from then on.
        if (i == keys.Count - 1) return a.Value;
        var b = keys[i + 1];
        return a.Value + (b.Value - a.Value) * Shape(a.Interpolation, Fraction(a.Time, b.Time, time));
    }

    public static Vector2 Sample(IReadOnlyList<Vector2Key> keys, float time)
    {
        var i = Find(keys, time, VectorTime);
        if (i < 0) return keys[0].Value;
        var a = keys[i];
        if (i == keys.Count - 1) return a.Value;
        var b = keys[i + 1];
        return Vector2.Lerp(a.Value, b.Value, Shape(a.Interpolation, Fraction(a.Time, b.Time, time)));
    }

    public static ColorF Sample(IReadOnlyList<ColorKey> keys, float time)
    {
        var i = Find(keys, time, ColorTime);
        if (i < 0) return keys[0].Color;
        var a = keys[i];
        if (i == keys.Count - 1) return a.Color;
        var b = keys[i + 1];
        return ColorF.Lerp(a.Color, b.Color, Shape(a.Interpolation, Fraction(a.Time, b.Time, time)));
    }

    /// <summary>The sprite name in force at <paramref name="time"/>; before the first key the first key's.</summary>
    public static string? Sample(IReadOnlyList<SpriteKey> keys, float time)
    {
        var i = Find(keys, time, SpriteTime);
        return keys[i < 0 ? 0 : i].Sprite;
    }

    /// <summary>
    /// Without the order test, two keys at the same time would divide by zero.
    /// </summary>
    private static float Fraction(float from, float to, float time)
        => to > from ? Math.Clamp((time - from) / (to - from), 0f, 1f) : 1f;
}

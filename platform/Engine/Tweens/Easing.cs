/*
 * Turns a tween's linear progress into eased progress. Evaluate settles both ends first, then
 * picks a formula by ease, so the formulas only see values strictly between 0 and 1. The In and
 * InOut forms of Elastic and Bounce are built by mirroring and halving the private Out curves.
 * Nothing is stored between calls.
 */
namespace Engine;

/// <summary>Evaluates an <see cref="Ease"/> curve; pure functions, safe to call from anywhere.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI * 0.5f;

    /// <summary>
    /// Progress in 0..1 (clamped) mapped through the curve. The ends are returned exactly so a
    /// finished tween writes its end value, not something a rounding error away.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // also catches NaN
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            // An Unset ease that gets this far is drawn as OutQuad; the engine's default is not
            // looked up here.
            case Ease.Unset:
            case Ease.OutQuad: return t * (2f - t);
            // Two mirrored halves meeting at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            // The factor grows with the power (2, 4, 8 for square, cube, fourth) so that each half
            // still ends at 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * Cube(1f - t) * (1f - t);
            // Near t = 0 this approaches 2^-10, about 0.001, not 0; the exact start comes from the
            // guard above. OutExpo misses 1 by the same amount.
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { var u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            // Negative while t is below about 0.63, which is the pull back: t = 0.5 gives about
            // -0.088.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { var u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InOutBack:
            {
                const float s = BackOvershoot * 1.525f;
                if (t < 0.5f)
                {
                    var a = 2f * t;
                    return 0.5f * (a * a * ((s + 1f) * a - s));
                }
                var b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            // Mirrors the Out curve in both time and value; InBounce does the same, so InBounce at
            // 0.25 is 1 minus OutBounce at 0.75, about 0.027.
            case Ease.InElastic: return 1f - OutElastic(1f - t);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.InOutElastic:
                return t < 0.5f ? 0.5f * (1f - OutElastic(1f - 2f * t)) : 0.5f * OutElastic(2f * t - 1f) + 0.5f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash:
            {
                // Five strokes of equal length, alternately towards the end and back, so the
                // value blinks twice and the last stroke settles on the end.
                var x = t * 5f;
                var i = (int)x;
                var f = x - i;
                return (i & 1) == 0 ? f : 1f - f;
            }
            // A value outside the enum plays as linear.
            default: return t;
        }
    }

    private static float Cube(float x) => x * x * x;

    private static float OutElastic(float t)
    {
        // The InOut form can pass exactly 0 or 1 in here, so the ends are pinned again to keep its
        // middle at exactly 0.5.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float period = 0.3f;
        // The quarter-period shift makes the sine -1 at t = 0, which cancels the + 1. The swing
        // decays around 1: t = 0.15 gives about 1.35.
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches 1 just at t = 1/d. Each later arc is the same
        // parabola moved to its own low point: t = 0.5 becomes about -0.045 and gives 0.766.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

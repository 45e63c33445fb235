using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// The game's "no" for a wrong tap: the tapped thing shakes from side to side, so a child sees
/// the answer as well as hears it. The café's counter items and the kitchen's item buttons give
/// the same shake.
/// </summary>
public static class ShakeNo
{
    public const float Degrees = 12f;
    public const float Seconds = 0.45f;
    private const float Strokes = 9f;
    private const float Elasticity = 0.6f;

    /// <summary>Shakes <paramref name="target"/>; a shake still running ends first, so the thing never stays tilted. Returns the new shake.</summary>
    public static TweenHandle Play(Transform target, TweenHandle running)
    {
        running.Kill(complete: true);
        return target.TweenPunchRotation(Degrees, Seconds, Strokes / Seconds, Elasticity);
    }
}

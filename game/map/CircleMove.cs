using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The spark that runs along a level node's ring while it fills: from the bottom of the circle,
/// clockwise, for as much of the turn as the ring fills, then it hides.
/// </summary>
public sealed class CircleMove : Behaviour
{
    private const int MaxPoints = 361;

    /// <summary>Radius of the circle, in the spark's local units, centred on its parent's origin.</summary>
    public float radius = 1f;

    // One full turn at most; kept so a run makes no garbage.
    private readonly Vector3[] _points = new Vector3[MaxPoints];

    /// <summary>Runs the spark over the arc for fill amount <paramref name="value"/> in <paramref name="speed"/> seconds.</summary>
    public void f_Move(float value, float speed)
    {
        Transform.KillTweens();
        var count = 0;
        var end = 270f - 360f * value;
        for (var a = 270f; a > end && count < MaxPoints; a -= 1f)
        {
            var rad = a * (MathF.PI / 180f);
            _points[count++] = new Vector3(MathF.Cos(rad) * radius, MathF.Sin(rad) * radius, 0f);
        }
        if (count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        Transform.LocalPosition = _points[0];
        Transform.TweenLocalPath(_points.AsSpan(0, count), speed).SetEase(Ease.Linear)
            .OnComplete(this, static s => s.GameObject.SetActive(false));
    }
}

using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The circular selector's pointer: runs around the ring to the chosen button by the shorter
/// way, telling how many positions the selection moved as it sets off.
/// </summary>
public sealed class SliderPointer : Behaviour
{
    public SliderButton? _currentPoint;
    public event Action<int>? onPointerMove;
    public float _moveDuration;

    /// <summary>The selector whose ring spacing the pointer counts in.</summary>
    public CircleSlider? slider;

    /// <summary>The points of the last move, local to the ring; only the first <see cref="PathLength"/> count.</summary>
    public Vector3[] path = new Vector3[362];
    public int PathLength { get; private set; }

    private SliderButton? _target;

    /// <summary>Stands on <paramref name="button"/> at once.</summary>
    public void SetAtPoint(SliderButton button)
    {
        _currentPoint = button;
        Transform.LocalPosition = button.Transform.LocalPosition;
    }

    /// <summary>The turn, in degrees, from <paramref name="from"/> to <paramref name="to"/> by the shorter way; positive towards growing angles.</summary>
    public static float ShortestTurn(float from, float to)
    {
        var d1 = (to > from ? to : to + 360f) - from;
        var d2 = (to > from ? from + 360f : from) - to;
        return d1 < MathF.Abs(d2) ? d1 : -d2;
    }

    public void MoveToPoint(SliderButton button, float radius, float step, float durationPerPoint)
    {
        var from = _currentPoint?.angle ?? button.angle;
        var turn = ShortestTurn(from, button.angle);
        _moveDuration = (slider?.f_GetMovePoint(turn) ?? 0) * durationPerPoint;
        Transform.CompleteTweens();
        onPointerMove?.Invoke(button.id - (_currentPoint?.id ?? button.id));

        BuildPath(from, turn, radius, step);
        _target = button;
        if (_moveDuration <= 0f)
        {
            Transform.LocalPosition = path[PathLength - 1];
            Arrived();
            return;
        }
        Transform.TweenLocalPath(path.AsSpan(0, PathLength), _moveDuration).SetEase(Ease.Linear).OnComplete(this, static p => p.Arrived());
    }

    private void BuildPath(float from, float turn, float radius, float step)
    {
        if (!(step > 0f)) step = 1f;
        var sign = MathF.Sign(turn);
        var span = MathF.Abs(turn);
        var count = 0;
        for (var travelled = 0f; travelled < span && count < path.Length - 1; travelled += step)
            path[count++] = OnRing(from + sign * travelled, radius);
        // Both ends are on the path: the last point is the target itself.
        path[count++] = OnRing(from + turn, radius);
        PathLength = count;
    }

    private static Vector3 OnRing(float degrees, float radius)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
    }

    private void Arrived()
    {
        if (_target is not null) _currentPoint = _target;
        _target = null;
    }
}

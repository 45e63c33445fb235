using System.Collections;
using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// Moves a float (held in x) or a 3-vector towards a target at a constant speed, calling its
/// change action every step and its completion actions on arrival. It can run as a routine,
/// or be stepped by its owner each frame and reused through <see cref="Set(Vector3, Vector3, float, Action{Vector3})"/>,
/// which is how the dialogue panels animate without allocating.
/// </summary>
public sealed class DoSmoothInstruction : IEnumerator
{
    public Vector3 current;
    public Vector3 target;
    /// <summary>Speed in units per second; 0 when the value started at its target.</summary>
    public float multiplier;
    public bool likeVector;
    public bool unscaledTime;
    public Action? complete;
    public Action<float>? changeFloat;
    public Action<Vector3>? changeVector;

    private bool _done;

    public DoSmoothInstruction(float current, float target, float duration, Action<float>? onChange) =>
        Set(current, target, duration, onChange);

    public DoSmoothInstruction(Vector3 current, Vector3 target, float duration, Action<Vector3>? onChange) =>
        Set(current, target, duration, onChange);

    public bool IsDone => _done;

    object? IEnumerator.Current => null;

    /// <summary>Starts over as a float routine; completion actions and the time mode are cleared.</summary>
    public DoSmoothInstruction Set(float from, float to, float duration, Action<float>? onChange)
    {
        Reset(new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), duration, vector: false);
        changeFloat = onChange;
        return this;
    }

    /// <summary>Starts over as a vector routine; completion actions and the time mode are cleared.</summary>
    public DoSmoothInstruction Set(Vector3 from, Vector3 to, float duration, Action<Vector3>? onChange)
    {
        Reset(from, to, duration, vector: true);
        changeVector = onChange;
        return this;
    }

    public DoSmoothInstruction OnComplete(Action? action)
    {
        complete += action;
        return this;
    }

    public DoSmoothInstruction SetUnscaleTime(bool unscaled)
    {
        unscaledTime = unscaled;
        return this;
    }

    /// <summary>Swaps the start and the end, keeping the speed.</summary>
    public DoSmoothInstruction From()
    {
        (current, target) = (target, current);
        return this;
    }

    /// <summary>One frame's step with the engine's frame time; false once the target is reached.</summary>
    public bool MoveNext() => Step(unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>One step of <paramref name="dt"/> seconds; false once the target is reached and the completion actions ran.</summary>
    public bool Step(float dt)
    {
        if (_done) return false;
        if (multiplier != 0f)
        {
            var step = multiplier * dt;
            if (likeVector)
            {
                var rest = target - current;
                var distance = rest.Length();
                current = step >= distance ? target : current + rest * (step / distance);
            }
            else
            {
                var x = current.X;
                current.X = Math.Abs(target.X - x) <= step ? target.X : x + MathF.CopySign(step, target.X - x);
            }
        }
        if (likeVector) changeVector?.Invoke(current);
        else changeFloat?.Invoke(current.X);
        if (current != target) return true;
        _done = true;
        var done = complete;
        complete = null;
        done?.Invoke();
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("Set the routine again instead");

    private void Reset(Vector3 from, Vector3 to, float duration, bool vector)
    {
        likeVector = vector;
        target = to;
        unscaledTime = false;
        complete = null;
        changeFloat = null;
        changeVector = null;
        _done = false;
        if (duration > 0f)
        {
            current = from;
            multiplier = vector ? Vector3.Distance(from, to) / duration : Math.Abs(to.X - from.X) / duration;
        }
        else
        {
            current = to;
            multiplier = 0f;
        }
    }
}

using System.Numerics;

namespace Engine;

public sealed partial class TweenEngine
{
    // A huge frame (or Complete on a long loop) fires at most this many step callbacks at once.
    private const int MaxStepCallbacksPerEvaluation = 64;

    /// <summary>
    /// Puts a record at <paramref name="position"/> on its own clock (delay, then loops) and fires
    /// the callbacks crossed on the way forward. Any callback may kill, complete or restart this or
    /// any other tween, so after each one the record's generation and evaluation version are
    /// checked and the evaluation stops if anything moved underneath it.
    /// </summary>
    private void Evaluate(TweenRecord r, float position)
    {
        var generation = r.Generation;
        var version = ++r.EvalVersion;
        var full = r.FullDuration;
        if (position > full) position = full;
        var last = r.LastPosition;
        r.LastPosition = position;
        var forward = position >= last;

        if (position < r.Delay)
        {
            if (r.Started && !forward) ApplyAt(r, 0, 0f);
            r.IsComplete = false;
            return;
        }

        if (!r.Started)
        {
            r.Started = true;
            if (!StartUp(r)) return;
            if (!Invoke(r.OnStart, r, generation, version, "OnStart")) return;
        }

        int loop;
        float fraction;
        var ended = position >= full;
        if (ended || r.Duration <= 0f)
        {
            ended = true; // an endless loop of nothing would never end otherwise
            loop = Math.Max(r.Loops, 1) - 1;
            fraction = 1f;
        }
        else
        {
            var t = position - r.Delay;
            loop = (int)(t / r.Duration);
            fraction = (t - loop * r.Duration) / r.Duration;
            if (fraction >= 1f)
            {
                loop++;
                fraction = 0f;
            }
        }

        var loopsBefore = CompletedLoops(r, last);
        var loopsNow = ended ? Math.Max(r.Loops, 1) : loop;

        if (r.Kind == TweenKind.Sequence && forward && loopsNow > loopsBefore)
        {
            // Finish each crossed loop of the children before the next begins; the final one is
            // finished by the normal pass below.
            var crossings = Math.Min(loopsNow - loopsBefore - (ended ? 1 : 0), MaxStepCallbacksPerEvaluation);
            for (var k = 0; k < crossings; k++)
            {
                var finishing = loopsBefore + k;
                var yoyoBack = r.LoopType == LoopType.Yoyo && (finishing & 1) == 1;
                if (!RunChildren(r, yoyoBack ? 0f : r.Duration)) return;
                if (!Same(r, generation, version)) return;
                if (r.LoopType != LoopType.Yoyo)
                {
                    if (!RewindChildren(r) || !Same(r, generation, version)) return;
                    r.SequenceCursor = 0f;
                }
            }
        }

        if (!ApplyAt(r, loop, fraction) || !Same(r, generation, version)) return;
        r.IsComplete = ended;
        if (!Invoke(r.OnUpdate, r, generation, version, "OnUpdate")) return;

        if (forward && r.OnStepComplete.IsSet)
        {
            var steps = Math.Min(loopsNow - loopsBefore, MaxStepCallbacksPerEvaluation);
            for (var k = 0; k < steps; k++)
                if (!Invoke(r.OnStepComplete, r, generation, version, "OnStepComplete")) return;
        }

        if (ended && forward && last < full)
        {
            if (!Invoke(r.OnComplete, r, generation, version, "OnComplete")) return;
            if (r.Owner < 0)
            {
                if (r.AutoKill) Release(r, callOnKill: true);
                else r.Playing = false;
            }
        }
    }

    private static int CompletedLoops(TweenRecord r, float position)
    {
        if (position < r.Delay) return 0;
        if (position >= r.FullDuration || r.Duration <= 0f) return Math.Max(r.Loops, 1);
        var n = (int)((position - r.Delay) / r.Duration);
        return r.Loops > 0 ? Math.Min(n, r.Loops) : n;
    }

    private static bool Same(TweenRecord r, int generation, int version) =>
        r.Generation == generation && r.EvalVersion == version;

    private bool Invoke(TargetCallback callback, TweenRecord r, int generation, int version, string what)
    {
        if (callback.IsSet)
        {
            try
            {
                callback.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tweens", $"A tween's {what} callback failed; the tween is stopped");
                if (r.Generation == generation) KillRoot(r);
                return false;
            }
        }
        return Same(r, generation, version);
    }

    /// <summary>Captures start values when the record begins (after its delay). False if it died doing so.</summary>
    private bool StartUp(TweenRecord r)
    {
        switch (r.Kind)
        {
            case TweenKind.Value:
                if (!r.StartCaptured)
                {
                    if (!TryRead(r, out var current)) return false;
                    r.Start = current;
                    if (r.Relative) r.End = current + r.End;
                    r.StartCaptured = true;
                }
                r.Change = r.End - r.Start;
                return true;
            case TweenKind.Punch:
            {
                if (!TryRead(r, out var current)) return false;
                r.Start = current;
                return true;
            }
            case TweenKind.Path:
            {
                if (!TryRead(r, out var current)) return false;
                var origin = new Vector3(current.X, current.Y, current.Z);
                var points = r.PathPoints;
                points[0] = origin;
                if (r.Relative)
                    for (var i = 1; i < r.PathCount; i++) points[i] += origin;
                var lengths = r.PathLengths;
                lengths[0] = 0f;
                for (var i = 1; i < r.PathCount; i++)
                    lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
                return true;
            }
            default:
                return true;
        }
    }

    /// <summary>Writes the record's value for a place in a loop. False if the write failed (the tween is then dead).</summary>
    private bool ApplyAt(TweenRecord r, int loop, float fraction)
    {
        switch (r.Kind)
        {
            case TweenKind.Value:
            {
                var f = r.LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - fraction : fraction;
                var e = EaseOf(r, f);
                // The exact ends are written as given, not as start + change, so a finished tween
                // lands on the very value it was asked for.
                var v = e == 1f ? r.End : e == 0f ? r.Start : r.Start + r.Change * e;
                if (r.LoopType == LoopType.Incremental && loop > 0) v += r.Change * loop;
                return TryWrite(r, v);
            }
            case TweenKind.Punch:
            {
                var k = PunchCurve(EaseOf(r, fraction), r.Strokes, r.Elasticity);
                return TryWrite(r, k == 0f ? r.Start : r.Start + r.End * k);
            }
            case TweenKind.Path:
            {
                var p = PathPoint(r, EaseOf(r, fraction));
                return TryWrite(r, new Vector4(p, 0f));
            }
            case TweenKind.Sequence:
            {
                var f = r.LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - fraction : fraction;
                var e = EaseOf(r, f);
                return RunChildren(r, e == 1f ? r.Duration : e * r.Duration);
            }
            default:
                return true;
        }
    }

    private static float EaseOf(TweenRecord r, float t)
    {
        if (r.CustomEase is null) return Easing.Evaluate(r.Ease, t);
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return r.CustomEase(t);
    }

    /// <summary>
    /// The punch's offset as a share of the punch vector: equal strokes between key points that
    /// alternate in direction and shrink linearly, the first reaching the full punch and the
    /// backward ones scaled by the elasticity. Zero at both ends, exactly.
    /// </summary>
    private static float PunchCurve(float t, int strokes, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        var x = t * strokes;
        var k = (int)x;
        var u = x - k;
        var a = PunchKey(k, strokes, elasticity);
        var b = PunchKey(k + 1, strokes, elasticity);
        var smooth = 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
        return a + (b - a) * smooth;
    }

    private static float PunchKey(int k, int strokes, float elasticity)
    {
        if (k <= 0 || k >= strokes) return 0f;
        var amplitude = (float)(strokes - k) / (strokes - 1);
        return (k & 1) == 1 ? amplitude : -elasticity * amplitude;
    }

    private static Vector3 PathPoint(TweenRecord r, float t)
    {
        var points = r.PathPoints;
        var last = r.PathCount - 1;
        if (t >= 1f || last <= 0) return points[last];
        if (!(t > 0f)) return points[0];
        var lengths = r.PathLengths;
        var d = t * lengths[last];
        var i = 1;
        while (i < last && lengths[i] < d) i++;
        var segment = lengths[i] - lengths[i - 1];
        var u = segment > 0f ? (d - lengths[i - 1]) / segment : 1f;
        return Vector3.Lerp(points[i - 1], points[i], u);
    }

    /// <summary>
    /// Moves a sequence's children to sequence time <paramref name="time"/>: forwards in start
    /// order, backwards in reverse, so callbacks and overlapping tweens act in timeline order.
    /// </summary>
    private bool RunChildren(TweenRecord sequence, float time)
    {
        var generation = sequence.Generation;
        var version = sequence.EvalVersion;
        var forward = time >= sequence.SequenceCursor;
        sequence.SequenceCursor = time;
        var n = sequence.ChildCount;
        for (var j = 0; j < n; j++)
        {
            var index = forward ? j : n - 1 - j;
            if (index >= sequence.ChildCount) continue;
            VisitChild(_slots[sequence.Children[index]], time);
            if (!Same(sequence, generation, version)) return sequence.Generation == generation;
        }
        return true;
    }

    private void VisitChild(TweenRecord child, float sequenceTime)
    {
        var position = sequenceTime - child.SequenceStart;
        if (position < 0f)
        {
            // Not reached yet, or played back past its start: show its start values and arm its
            // callbacks to fire again when the timeline crosses it forwards.
            if (child.Started && child.LastPosition > 0f) Evaluate(child, 0f);
            if (child.Alive) child.LastPosition = position;
            return;
        }
        var full = child.FullDuration;
        if (position > full) position = full;
        if (position == child.LastPosition) return;
        if (!IsTargetAlive(child))
        {
            // A dead object's part is skipped; the rest of the timeline and its callbacks go on.
            child.LastPosition = position;
            return;
        }
        Evaluate(child, position);
    }

    /// <summary>Puts a record back at its start values (children in reverse order) without callbacks.</summary>
    private bool Rewind(TweenRecord r)
    {
        if (r.Kind == TweenKind.Sequence) return RewindChildren(r);
        return !r.Started || ApplyAt(r, 0, 0f);
    }

    private bool RewindChildren(TweenRecord sequence)
    {
        var generation = sequence.Generation;
        for (var j = sequence.ChildCount - 1; j >= 0; j--)
        {
            var child = _slots[sequence.Children[j]];
            if (child.Started && IsTargetAlive(child) && !Rewind(child)) return false;
            if (sequence.Generation != generation) return false;
            child.LastPosition = -1f;
            child.Elapsed = 0f;
            child.IsComplete = false;
            child.SequenceCursor = 0f;
        }
        sequence.SequenceCursor = 0f;
        return true;
    }

    private bool TryRead(TweenRecord r, out Vector4 value)
    {
        try
        {
            value = r.Accessor!.Read(r.AccessTarget!, r.AccessExtra);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tweens", "Reading a tween's start value failed; the tween is stopped");
            KillRoot(r);
            value = default;
            return false;
        }
    }

    private bool TryWrite(TweenRecord r, Vector4 value)
    {
        try
        {
            r.Accessor!.Write(r.AccessTarget!, r.AccessExtra, value);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tweens", "A tween's setter failed; the tween is stopped");
            KillRoot(r);
            return false;
        }
    }
}

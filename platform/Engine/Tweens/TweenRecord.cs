using System.Numerics;

namespace Engine;

/// <summary>
/// One pooled tween, sequence or delayed call. Records live in the engine's slot array for the
/// whole run and are reset on reuse; the generation counts reuses so stale handles can tell.
/// Times are in seconds of the record's own clock: its position runs from 0 through the delay
/// and then the loops.
/// </summary>
internal sealed class TweenRecord
{
    public readonly int Slot;
    public int Generation = 1;
    public bool Alive;

    public TweenKind Kind;
    public TweenAccessor? Accessor;
    public object? AccessTarget;
    public object? AccessExtra;

    public object? Target;
    public object? Id;

    public float Delay;
    public float Duration;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public Func<float, float>? CustomEase;
    public bool Unscaled;

    /// <summary>A delayed call: timed by the engine's call queue, not by the tween pass.</summary>
    public bool Deferred;
    public bool Relative;
    public bool AutoKill = true;
    public bool Playing;

    /// <summary>Position on the record's clock: delay, then loops.</summary>
    public float Elapsed;

    /// <summary>Where the last evaluation left the record (−1 before its very first).</summary>
    public float LastPosition = -1f;

    /// <summary>Bumped on every evaluation, so an outer evaluation sees that a callback re-entered.</summary>
    public int EvalVersion;

    public bool Started;
    public bool StartCaptured;
    public bool IsComplete;

    public Vector4 Start;
    public Vector4 End;
    public Vector4 Change;

    /// <summary>Punch: the number of strokes and how far the backward strokes swing (0..1).</summary>
    public int Strokes;
    public float Elasticity;

    public Vector3[] PathPoints = [];
    public float[] PathLengths = [];
    public int PathCount;

    /// <summary>Slot of the sequence that owns this record, or −1 for a top-level record.</summary>
    public int Owner = -1;
    public float SequenceStart;
    public int[] Children = [];
    public int ChildCount;

    /// <summary>Sequence-local time of the last children pass.</summary>
    public float SequenceCursor;

    /// <summary>Where the next Join lands: the start of the last appended or inserted child.</summary>
    public float LastInsertAt;

    public TargetCallback OnStart;
    public TargetCallback OnUpdate;
    public TargetCallback OnComplete;
    public TargetCallback OnKill;
    public TargetCallback OnStepComplete;

    public TweenRecord(int slot)
    {
        Slot = slot;
    }

    public bool IsInfinite => Loops < 0;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    public void Reset(TweenKind kind)
    {
        Alive = true;
        Kind = kind;
        Accessor = null;
        AccessTarget = null;
        AccessExtra = null;
        Target = null;
        Id = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        CustomEase = null;
        Unscaled = false;
        Deferred = false;
        Relative = false;
        AutoKill = true;
        Playing = true;
        Elapsed = 0f;
        LastPosition = -1f;
        Started = false;
        StartCaptured = false;
        IsComplete = false;
        Start = default;
        End = default;
        Change = default;
        Strokes = 0;
        Elasticity = 0f;
        PathCount = 0;
        Owner = -1;
        SequenceStart = 0f;
        ChildCount = 0;
        SequenceCursor = 0f;
        LastInsertAt = 0f;
        OnStart = default;
        OnUpdate = default;
        OnComplete = default;
        OnKill = default;
        OnStepComplete = default;
    }

    /// <summary>Drops every reference so a dead record keeps no game object or closure alive.</summary>
    public void ClearReferences()
    {
        Accessor = null;
        AccessTarget = null;
        AccessExtra = null;
        Target = null;
        Id = null;
        CustomEase = null;
        OnStart = default;
        OnUpdate = default;
        OnComplete = default;
        OnKill = default;
        OnStepComplete = default;
        ChildCount = 0;
    }
}

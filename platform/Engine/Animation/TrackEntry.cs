namespace Engine;

/// <summary>
/// One animation playing (or queued) on a track of a <see cref="SkeletonAnimator"/>. Returned by
/// SetAnimation and AddAnimation so callers can read its duration, move its time, change its
/// speed or wait for it to complete. An entry for an animation the skeleton does not have has
/// <see cref="Duration"/> 0 and completes on the next update. An entry is good until its
/// <see cref="End"/>: from the skeleton's next update on, the skeleton may reuse it for a later
/// animation, so keep no reference past the end.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(SkeletonAnimation? animation, string name, bool loop, int track)
    {
        Animation = animation;
        AnimationName = name;
        Loop = loop;
        TrackIndex = track;
    }

    public SkeletonAnimation? Animation { get; private set; }
    public string AnimationName { get; private set; }
    public int TrackIndex { get; private set; }

    /// <summary>Seconds of one pass at time scale 1.</summary>
    public float Duration => Animation?.Duration ?? 0f;

    /// <summary>Seconds played since the entry started (grows past the duration while looping). Settable to jump.</summary>
    public float TrackTime { get; set; }
    public bool Loop { get; set; }

    /// <summary>Rate of this entry, multiplied by the skeleton's time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>True once the first pass has ended (and stays true while looping).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>How many passes have ended.</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>Raised at the end of each pass.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when the entry stops being current (replaced, or the track cleared).</summary>
    public event Action<TrackEntry>? End;

    /// <summary>The pass time at which the pose is sampled: wrapped while looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Duration;
            if (d <= 0f) return 0f;
            if (Loop) return TrackTime % d;
            return MathF.Min(TrackTime, d);
        }
    }

    internal TrackEntry? Next;

    /// <summary>Track time of this entry at which <see cref="Next"/> takes over.</summary>
    internal float NextStartsAt;

    internal bool Ended;

    /// <summary>Makes an ended entry new for another animation: times, counts and listeners start afresh.</summary>
    internal void Reuse(SkeletonAnimation? animation, string name, bool loop, int track)
    {
        Animation = animation;
        AnimationName = name;
        Loop = loop;
        TrackIndex = track;
        TrackTime = 0f;
        TimeScale = 1f;
        IsComplete = false;
        CompletedLoops = 0;
        Complete = null;
        End = null;
        Next = null;
        NextStartsAt = 0f;
        Ended = false;
    }

    internal void RaiseComplete(string owner)
    {
        var handler = Complete;
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, owner, "TrackEntry.Complete handler failed"); }
    }

    internal void RaiseEnd(string owner)
    {
        if (Ended) return;
        Ended = true;
        var handler = End;
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, owner, "TrackEntry.End handler failed"); }
    }

    public override string ToString() => AnimationName;
}

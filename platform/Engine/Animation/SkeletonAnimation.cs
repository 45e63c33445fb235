namespace Engine;

/// <summary>One named animation of a skeleton: its duration, bone and slot key frames and its events, in time order.</summary>
public sealed record SkeletonAnimation
{
    public string Name { get; init; } = "";

    /// <summary>Seconds; when 0 in data it is taken from the last key or event.</summary>
    public float Duration { get; init; }
    public IReadOnlyList<BoneTimeline> Bones { get; init; } = [];
    public IReadOnlyList<SlotTimeline> Slots { get; init; } = [];
    public IReadOnlyList<SkeletonEvent> Events { get; init; } = [];

    /// <summary>Sets a missing duration from the keys and sorts events by time, so playback can walk them in order.</summary>
    internal SkeletonAnimation Normalized(string name)
    {
        var duration = Duration;
        if (duration <= 0f)
        {
            foreach (var b in Bones)
            {
                foreach (var k in b.Rotation) duration = MathF.Max(duration, k.Time);
                foreach (var k in b.Translation) duration = MathF.Max(duration, k.Time);
                foreach (var k in b.Scale) duration = MathF.Max(duration, k.Time);
            }
            foreach (var s in Slots)
            {
                foreach (var k in s.Color) duration = MathF.Max(duration, k.Time);
                foreach (var k in s.Attachment) duration = MathF.Max(duration, k.Time);
            }
            foreach (var e in Events) duration = MathF.Max(duration, e.Time);
        }
        var events = new List<SkeletonEvent>(Events);
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this with { Name = Name.Length == 0 ? name : Name, Duration = duration, Events = events };
    }
}

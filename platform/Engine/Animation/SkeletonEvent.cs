namespace Engine;

/// <summary>A named moment of an animation (a footstep, the bite that starts a particle effect) with an optional payload.</summary>
public sealed record SkeletonEvent
{
    public string Name { get; init; } = "";
    public float Time { get; init; }
    public int Int { get; init; }
    public float Float { get; init; }
    public string? String { get; init; }
}

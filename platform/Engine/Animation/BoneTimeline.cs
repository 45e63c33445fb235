namespace Engine;

/// <summary>
/// Key frames of one bone in an animation, relative to the setup pose: rotation is added,
/// translation is added and scale multiplies. Empty key lists leave that part at the setup pose.
/// </summary>
public sealed record BoneTimeline
{
    public string Bone { get; init; } = "";
    public IReadOnlyList<FloatKey> Rotation { get; init; } = [];
    public IReadOnlyList<Vector2Key> Translation { get; init; } = [];
    public IReadOnlyList<Vector2Key> Scale { get; init; } = [];
}

namespace Engine;

/// <summary>
/// A named state of an animator layer: it lasts <see cref="Length"/> seconds, then loops, or goes
/// on to <see cref="Next"/>, or holds its last pose. Its curves drive properties of the object
/// and its children while it plays.
/// </summary>
public sealed record AnimatorControllerState
{
    public string Name { get; init; } = "";
    public float Length { get; init; } = 1f;
    public bool Loop { get; init; }

    /// <summary>The state played automatically when this one ends (non-looping states only).</summary>
    public string? Next { get; init; }
    public int Layer { get; init; }

    /// <summary>Marks the state a layer starts in; without one, the layer's first state is used.</summary>
    public bool IsDefault { get; init; }

    /// <summary>Playback rate of this state, multiplied by the animator's speed.</summary>
    public float Speed { get; init; } = 1f;

    public IReadOnlyList<AnimatorCurve> Curves { get; init; } = [];
}

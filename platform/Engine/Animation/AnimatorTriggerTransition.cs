namespace Engine;

/// <summary>
/// When <see cref="Trigger"/> is set and the layer is in <see cref="From"/> (any state when null),
/// the layer moves to <see cref="To"/> and the trigger is used up.
/// </summary>
public sealed record AnimatorTriggerTransition
{
    public string Trigger { get; init; } = "";
    public string To { get; init; } = "";
    public string? From { get; init; }
    public int Layer { get; init; }
}

namespace Engine;

/// <summary>
/// Key frames of one slot: its colour and its attachment. A slot without keys in the playing
/// animation keeps whatever colour and attachment it has (so a tint set by the game survives).
/// </summary>
public sealed record SlotTimeline
{
    public string Slot { get; init; } = "";
    public IReadOnlyList<ColorKey> Color { get; init; } = [];
    public IReadOnlyList<SpriteKey> Attachment { get; init; } = [];
}

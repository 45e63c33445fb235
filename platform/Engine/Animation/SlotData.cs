namespace Engine;

/// <summary>
/// A place on a bone where one picture is drawn. Slots draw in the order they are listed
/// (first is back-most); that order becomes sorting order offsets from the skeleton's base order.
/// </summary>
public sealed record SlotData
{
    public string Name { get; init; } = "";
    public string Bone { get; init; } = "";

    /// <summary>Attachment shown in the setup pose; null shows nothing.</summary>
    public string? Attachment { get; init; }
    public ColorF Color { get; init; } = ColorF.White;
}

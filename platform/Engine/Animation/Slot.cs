namespace Engine;

/// <summary>
/// A slot of a shown skeleton: the sprite renderer on its bone that draws its attachment in its
/// colour. The game tints and swaps through it; animations change it only where they have keys.
/// </summary>
public sealed class Slot
{
    private readonly SkeletonAnimator _owner;

    internal Slot(SkeletonAnimator owner, SlotData data, int boneIndex, SpriteRenderer renderer)
    {
        _owner = owner;
        Data = data;
        BoneIndex = boneIndex;
        Renderer = renderer;
    }

    public SlotData Data { get; }
    public string Name => Data.Name;
    internal int BoneIndex { get; }
    public SpriteRenderer Renderer { get; }

    public ColorF Color
    {
        get => Renderer.Color;
        set => Renderer.Color = value;
    }

    /// <summary>The picture shown; null shows nothing.</summary>
    public Sprite? Attachment
    {
        get => Renderer.Sprite;
        set
        {
            Renderer.Sprite = value;
            AttachmentName = value?.Name;
        }
    }

    /// <summary>Name of the attachment shown, as the skeleton data knows it.</summary>
    public string? AttachmentName { get; private set; }

    /// <summary>Shows the skeleton's attachment of that name; an unknown name is logged once and leaves the slot as it is.</summary>
    public void SetAttachment(string? attachmentName)
    {
        if (string.IsNullOrEmpty(attachmentName))
        {
            Renderer.Sprite = null;
            AttachmentName = null;
            return;
        }
        if (ReferenceEquals(attachmentName, AttachmentName)) return;
        if (_owner.TryGetAttachment(attachmentName, out var sprite))
        {
            Renderer.Sprite = sprite;
            AttachmentName = attachmentName;
        }
    }

    public override string ToString() => Name;
}

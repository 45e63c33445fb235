using Engine;

namespace Game.Characters;

/// <summary>
/// The one body every character shares: a front-facing animal with a big head, two-part arms
/// and short legs, laid out from the joint points of the skeleton pictures (100 pixels a unit,
/// feet on the root's origin). Limb pictures hang down from their pivots, so a rotation of 0 is
/// an arm or leg pointing at the floor and positive angles turn it counter-clockwise.
/// </summary>
internal static class CharacterRig
{
    public const string Root = "root";
    public const string Pelvis = "pelvis";
    public const string Body = "body";
    public const string Head = "head";
    public const string Tail = "tail";
    public const string Apron = "apron";
    public const string LegL = "leg_l";
    public const string LegR = "leg_r";
    public const string FootL = "foot_l";
    public const string FootR = "foot_r";
    public const string ArmL = "arm_l";
    public const string ArmR = "arm_r";
    public const string ForearmL = "forearm_l";
    public const string ForearmR = "forearm_r";
    public const string HandL = "hand_l";
    public const string HandR = "hand_r";

    /// <summary>Bone and slot of the dish being eaten, in the right hand.</summary>
    public const string Food = "food";

    /// <summary>Bone and slot of a bowl or plate held in front of the chest with both hands.</summary>
    public const string Bowl = "bowl";

    /// <summary>Bone of the glass in the right hand; also the slot of the glass picture itself.</summary>
    public const string Glass = "glass";

    /// <summary>Bone of the liquid, scaled to let the level fall; the game tints slots "vine" and "s2" with the drink.</summary>
    public const string Liquid = "liquid";
    public const string Vine = "vine";
    public const string S2 = "s2";

    /// <summary>Scale of a dish picture (128 px) in the hand, so it reads as a bite-sized portion.</summary>
    public const float FoodScale = 0.5f;

    private const float HeadScale = 0.9f;

    public static SkeletonData Build(CharacterLook look, IReadOnlyDictionary<string, SkeletonAnimation> animations, IReadOnlyList<(string Name, string Path)> props)
    {
        var bones = new BoneData[]
        {
            new() { Name = Root, ScaleX = look.Scale, ScaleY = look.Scale },
            new() { Name = Pelvis, Parent = Root, Y = 0.62f },
            new() { Name = LegL, Parent = Pelvis, X = -0.18f, Y = 0.04f },
            new() { Name = FootL, Parent = LegL, Y = -0.42f, ScaleX = -1f },
            new() { Name = LegR, Parent = Pelvis, X = 0.18f, Y = 0.04f },
            new() { Name = FootR, Parent = LegR, Y = -0.42f },
            new() { Name = Body, Parent = Pelvis },
            new() { Name = Tail, Parent = Body, X = -0.38f, Y = 0.16f, ScaleX = -1f },
            new() { Name = Apron, Parent = Body, Y = 0.76f },
            new() { Name = Head, Parent = Body, Y = 0.90f, ScaleX = HeadScale, ScaleY = HeadScale },
            new() { Name = ArmL, Parent = Body, X = -0.32f, Y = 0.66f, Rotation = -8f },
            new() { Name = ForearmL, Parent = ArmL, Y = -0.34f, Rotation = 6f },
            new() { Name = HandL, Parent = ForearmL, Y = -0.34f },
            new() { Name = ArmR, Parent = Body, X = 0.32f, Y = 0.66f, Rotation = 8f },
            new() { Name = ForearmR, Parent = ArmR, Y = -0.34f, Rotation = -6f },
            new() { Name = HandR, Parent = ForearmR, Y = -0.34f },
            new() { Name = Food, Parent = HandR, Y = -0.2f, ScaleX = FoodScale, ScaleY = FoodScale },
            new() { Name = Bowl, Parent = Body, Y = 0.42f, ScaleX = FoodScale * 1.15f, ScaleY = FoodScale * 1.15f },
            new() { Name = Glass, Parent = HandR, Y = -0.04f },
            new() { Name = Liquid, Parent = Glass },
        };

        var slots = new List<SlotData>(20);
        if (look.HasTail) slots.Add(new SlotData { Name = Tail, Bone = Tail, Attachment = "tail", Color = look.Tail });
        slots.Add(new SlotData { Name = LegL, Bone = LegL, Attachment = "leg", Color = look.Legs ?? look.Limbs });
        slots.Add(new SlotData { Name = LegR, Bone = LegR, Attachment = "leg", Color = look.Legs ?? look.Limbs });
        slots.Add(new SlotData { Name = FootL, Bone = FootL, Attachment = "foot", Color = look.Feet ?? look.Paws });
        slots.Add(new SlotData { Name = FootR, Bone = FootR, Attachment = "foot", Color = look.Feet ?? look.Paws });
        slots.Add(new SlotData { Name = ArmL, Bone = ArmL, Attachment = "arm_upper", Color = look.Limbs });
        slots.Add(new SlotData { Name = ForearmL, Bone = ForearmL, Attachment = "arm_lower", Color = look.Limbs });
        slots.Add(new SlotData { Name = HandL, Bone = HandL, Attachment = "hand", Color = look.Paws });
        slots.Add(new SlotData { Name = Body, Bone = Body, Attachment = "body", Color = look.Body });
        slots.Add(new SlotData { Name = Apron, Bone = Apron, Attachment = "apron", Color = look.Clothes });
        slots.Add(new SlotData { Name = Head, Bone = Head, Attachment = "head" });
        slots.Add(new SlotData { Name = ArmR, Bone = ArmR, Attachment = "arm_upper", Color = look.Limbs });
        slots.Add(new SlotData { Name = ForearmR, Bone = ForearmR, Attachment = "arm_lower", Color = look.Limbs });
        slots.Add(new SlotData { Name = Glass, Bone = Glass });
        slots.Add(new SlotData { Name = Vine, Bone = Liquid, Color = new ColorF(1f, 0.62f, 0.2f) });
        slots.Add(new SlotData { Name = S2, Bone = Glass });
        // The paw goes over the glass so it is seen holding it.
        slots.Add(new SlotData { Name = HandR, Bone = HandR, Attachment = "hand", Color = look.Paws });
        // A dish is held up in front of the paw; a bowl sits in front of both paws.
        slots.Add(new SlotData { Name = Food, Bone = Food });
        slots.Add(new SlotData { Name = Bowl, Bone = Bowl });

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        CharacterSprites.Add(sprites, "head", look.HeadPicture, 64f, 116f);
        CharacterSprites.Add(sprites, "body", "Pictures/Skeleton/body", 48f, 100f);
        CharacterSprites.Add(sprites, "apron", "Pictures/Skeleton/apron", 36f, 4f);
        CharacterSprites.Add(sprites, "arm_upper", "Pictures/Skeleton/arm_upper", 14f, 10f);
        CharacterSprites.Add(sprites, "arm_lower", "Pictures/Skeleton/arm_lower", 12f, 8f);
        CharacterSprites.Add(sprites, "hand", "Pictures/Skeleton/hand", 16f, 8f);
        CharacterSprites.Add(sprites, "leg", "Pictures/Skeleton/leg", 16f, 8f);
        CharacterSprites.Add(sprites, "foot", "Pictures/Skeleton/foot", 16f, 8f);
        if (look.HasTail) CharacterSprites.Add(sprites, "tail", "Pictures/Skeleton/tail", 8f, 40f);
        CharacterSprites.Add(sprites, "glass", "Pictures/Skeleton/glass", 24f, 60f);
        CharacterSprites.Add(sprites, "glass_liquid_vine", "Pictures/Skeleton/glass_liquid_vine", 24f, 60f);
        CharacterSprites.Add(sprites, "glass_s2", "Pictures/Skeleton/glass_s2", 24f, 60f);
        for (var i = 0; i < props.Count; i++) CharacterSprites.Add(sprites, props[i].Name, props[i].Path, 64f, 64f);

        return new SkeletonData
        {
            Name = look.Name,
            Bones = bones,
            Slots = slots,
            Attachments = sprites,
            Animations = animations,
        };
    }
}

namespace Kiro.Audio;

/// <summary>How one audio group behaves; the settings hold one per group, in group-index order.</summary>
public record struct AudioGroupSettings(bool isMusicLike, bool isSoloGroup, float volume_multiplier);

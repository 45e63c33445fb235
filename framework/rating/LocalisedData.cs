using Engine;

namespace RateMePlugin;

/// <summary>The dialog's words and voice line in one language; either may be missing.</summary>
public readonly record struct LocalisedData(AudioClip? audio, string? txt);

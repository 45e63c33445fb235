namespace Engine;

/// <summary>A picture swap at a time in seconds; a null or empty name hides the picture. Always stepped.</summary>
public readonly record struct SpriteKey(float Time, string? Sprite);

namespace Desktop;

/// <summary>
/// One quad of a recorded frame as a bare SpriteBatch program would draw it: its top-left corner,
/// size and turn in window pixels, whether it is mirrored top to bottom, how many texels it
/// samples, and whether it was drawn without blending.
/// </summary>
public readonly record struct RecordedSprite(
    float X, float Y, float Width, float Height, float Rotation, bool FlipVertically,
    float SourceWidth, float SourceHeight, bool Opaque);

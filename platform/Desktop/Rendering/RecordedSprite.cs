namespace Desktop;

/// <summary>
/// One quad of a recorded frame as a bare SpriteBatch program would draw it: its top-left corner,
/// size and turn in window pixels, whether it is mirrored top to bottom, the texels it samples
/// (where they lay on the page it was drawn from, so a replay reads memory as the frame did), and
/// whether it was drawn without blending.
/// </summary>
public readonly record struct RecordedSprite(
    float X, float Y, float Width, float Height, float Rotation, bool FlipVertically,
    float SourceX, float SourceY, float SourceWidth, float SourceHeight, bool Opaque);

using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>
/// Where an uploaded picture lives: a region of an atlas page (or a texture of its own when it is
/// larger than a page), as texture coordinates, and whether it has no transparent texel, so that
/// it can be drawn without blending. Kept in the engine texture's back-end slot.
/// </summary>
internal sealed class AtlasPicture(Texture2D page, int x, int y, int width, int height, bool opaque)
{
    public Texture2D Page { get; } = page;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public bool Opaque { get; } = opaque;

    public float U { get; } = x / (float)page.Width;
    public float V { get; } = y / (float)page.Height;
    public float UScale { get; } = width / (float)page.Width;
    public float VScale { get; } = height / (float)page.Height;

    public int X { get; } = x;
    public int Y { get; } = y;
}

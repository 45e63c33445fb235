using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>
/// One texture of the <see cref="TextureCache"/>: an atlas page that packs the pictures of one
/// scene (its owner), or a single picture too large for a page. It
/// keeps which pictures it holds, so that it can be freed, or its survivors moved, when the
/// scenes that wanted them are gone.
/// </summary>
internal sealed class AtlasPage(Texture2D texture, ShelfPacker? packer, object? owner)
{
    public Texture2D Texture { get; } = texture;

    /// <summary>Null for a picture with a texture of its own.</summary>
    public ShelfPacker? Packer { get; } = packer;

    /// <summary>The scene whose pictures go on this page (null: pictures no scene claims).</summary>
    public object? Owner { get; } = owner;

    public List<Engine.Texture> Pictures { get; } = new(16);

    /// <summary>A white texel on this page, so that plain colour quads do not break a batch of its pictures.</summary>
    public AtlasPicture? WhiteSpot { get; set; }

    public long Bytes => (long)Texture.Width * Texture.Height * 4;
}

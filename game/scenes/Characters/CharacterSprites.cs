using System.Numerics;
using Engine;

namespace Game.Characters;

/// <summary>
/// Loads the pictures of the character rig with the pivots the rig expects: the resource loader
/// centres every picture, but a limb has to turn about its joint.
/// </summary>
internal static class CharacterSprites
{
    public const float PixelsPerUnit = 100f;

    /// <summary>The picture at <paramref name="path"/> with its pivot at pixel (x, y) from the top-left; null (logged) when missing.</summary>
    public static Sprite? Load(string path, float pivotX, float pivotY, string name)
    {
        var loader = Runtime.Current?.Resources;
        if (loader is null)
        {
            Log.Warning($"Character picture '{path}' asked for with no engine running; drawn without it", "Characters");
            return null;
        }
        var texture = loader.Load<Texture>(path);
        if (texture is null) return null;
        var pivot = new Vector2(pivotX / texture.Width, 1f - pivotY / texture.Height);
        return new Sprite(texture, new RectF(0f, 0f, texture.Width, texture.Height), pivot, PixelsPerUnit, default, name);
    }

    /// <summary>Adds the picture under <paramref name="name"/> when it could be loaded.</summary>
    public static void Add(Dictionary<string, Sprite> into, string name, string path, float pivotX, float pivotY)
    {
        var sprite = Load(path, pivotX, pivotY, name);
        if (sprite is not null) into[name] = sprite;
    }
}

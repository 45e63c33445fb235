/*
 * Loads pictures, sprites and text files from a path given without its extension. A sprite is
 * built on a texture, which comes from a cache filled on first load, and optional settings beside
 * the picture then replace the default pivot, scale, border and rectangle. Only the PNG header is
 * read here, to learn the size, and decoding is left to the listeners of the load event. A picture
 * that is missing or has no valid header gives null.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Engine;

public sealed partial class ResourceLoader
{
    /// <summary>
    /// Keyed by the path of the file found, extension included, so each file has one Texture
    /// object; the lists of scenes per picture compare textures by reference and rely on that. A
    /// failed load is not stored, so the next request reads the file again.
    /// </summary>
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    /// <summary>
    /// Raised when a picture file is first loaded, on the thread that loads it (a scene's builder,
    /// mostly): a back end can start decoding it then, well before the first frame that draws it.
    /// </summary>
    public event Action<Texture>? TextureLoaded;

    private Texture? LoadTextureFile(string fullPathWithoutExtension)
    {
        var file = FindFile(fullPathWithoutExtension, PictureExtensions);
        if (file is null) return null;
        if (_textures.TryGetValue(file, out var known)) return known;
        if (!TryReadPngSize(file, out var width, out var height))
        {
            Log.Warning($"'{file}' is not a PNG picture", "Resources");
            return null;
        }
        var texture = new Texture(file, width, height);
        // Stored before the event is raised, so a handler that loads the same picture gets this
        // texture and not a second one.
        _textures[file] = texture;
        SafeRaise.Invoke(TextureLoaded, texture, "Resources");
        return texture;
    }

    /// <summary>The whole picture as a sprite: pivot at the centre and 100 pixels per unit, unless "name.sprite.json" says otherwise.</summary>
    private Sprite? LoadSpriteFile(string fullPathWithoutExtension)
    {
        var texture = LoadTextureFile(fullPathWithoutExtension);
        if (texture is null) return null;
        var name = Path.GetFileName(fullPathWithoutExtension);
        var rect = new RectF(0f, 0f, texture.Width, texture.Height);
        var pivot = new Vector2(0.5f, 0.5f);
        var ppu = 100f;
        var border = Vector4.Zero;

        var sidecar = fullPathWithoutExtension + ".sprite.json";
        if (File.Exists(sidecar))
        {
            try
            {
                // Parsing ends before the first value is assigned, so a broken file leaves all the
                // defaults. After that each setting stands alone: a file with only a pivot of [0,
                // 1] keeps 100 pixels per unit and the whole picture, and an array of the wrong
                // length is ignored.
                var meta = JsonSerializer.Deserialize<SpriteMeta>(File.ReadAllText(sidecar), JsonOptions);
                if (meta?.Pivot is { Length: 2 } pv) pivot = new Vector2(pv[0], pv[1]);
                if (meta?.PixelsPerUnit is > 0f and var p) ppu = p;
                if (meta?.Border is { Length: 4 } b) border = new Vector4(b[0], b[1], b[2], b[3]);
                if (meta?.Rect is { Length: 4 } r) rect = new RectF(r[0], r[1], r[2], r[3]);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Sprite settings '{sidecar}' could not be read, using defaults: {e.Message}", "Resources");
            }
        }
        return new Sprite(texture, rect, pivot, ppu, border, name);
    }

    private static TextAsset? LoadTextFile(string fullPathWithoutExtension)
    {
        var file = FindFile(fullPathWithoutExtension, TextExtensions);
        return file is null ? null : new TextAsset(Path.GetFileName(fullPathWithoutExtension), File.ReadAllBytes(file));
    }

    /// <summary>Width and height from the IHDR chunk; the pixels are never read.</summary>
    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then 4 each for width and height.
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"'{file}' could not be read: {e.Message}", "Resources");
            return false;
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || header[12] != (byte)'I' || header[13] != (byte)'H'
            || header[14] != (byte)'D' || header[15] != (byte)'R') return false;
        // PNG stores numbers with the high byte first, so 00 00 01 00 is 256. A value with its top
        // bit set turns negative here and is refused below, as zero is.
        width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        return width > 0 && height > 0;
    }

    internal sealed class SpriteMeta
    {
        public float[]? Pivot { get; set; }
        public float? PixelsPerUnit { get; set; }
        public float[]? Border { get; set; }
        public float[]? Rect { get; set; }
    }
}

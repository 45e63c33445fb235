using StbImageSharp;
using Engine;

namespace Desktop;

/// <summary>
/// Decodes PNG files to premultiplied RGBA on worker threads; the device upload stays on the
/// game thread (see <see cref="PictureQueue"/>). Each picture comes out framed by a copy of its own edge texels
/// (<see cref="Border"/>), so that linear filtering at its edge in an atlas page reads the
/// picture and never its neighbour, and notes whether every texel is fully opaque.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Texels of edge repeated around each decoded picture.</summary>
    public const int Border = 1;

    /// <summary>
    /// A decoded picture: <see cref="Pixels"/> holds (<see cref="Width"/> + 2 <see cref="Border"/>)
    /// × (<see cref="Height"/> + 2 <see cref="Border"/>) premultiplied RGBA texels, or null with
    /// <see cref="Problem"/> when the file could not be read.
    /// </summary>
    public sealed record Decoded(string Path, int Width, int Height, byte[]? Pixels, string? Problem, bool Opaque = false)
    {
        public int PaddedWidth => Width + 2 * Border;
        public int PaddedHeight => Height + 2 * Border;
    }

    internal static Decoded?[] DecodeAll(Engine.Texture[] textures)
    {
        var decoded = new Decoded?[textures.Length];
        if (textures.Length == 1) decoded[0] = Decode(textures[0].Path);
        else Parallel.For(0, textures.Length, i => decoded[i] = Decode(textures[i].Path));
        return decoded;
    }

    internal static Decoded Decode(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var (padded, opaque) = Frame(image.Data, image.Width, image.Height);
            return new Decoded(path, image.Width, image.Height, padded, null, opaque);
        }
        catch (Exception e)
        {
            return new Decoded(path, 0, 0, null, e.Message);
        }
    }

    /// <summary>Premultiplies straight-alpha RGBA (to match BlendState.AlphaBlend) into a copy framed by its edge texels.</summary>
    internal static (byte[] Pixels, bool Opaque) Frame(byte[] rgba, int width, int height)
    {
        var opaque = true;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            opaque = false;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
        var paddedWidth = width + 2 * Border;
        var paddedHeight = height + 2 * Border;
        var padded = new byte[paddedWidth * paddedHeight * 4];
        var source = MemoryMarshalCast(rgba);
        var target = MemoryMarshalCast(padded);
        for (var y = 0; y < paddedHeight; y++)
        {
            var row = source.Slice(Math.Clamp(y - Border, 0, height - 1) * width, width);
            var line = target.Slice(y * paddedWidth, paddedWidth);
            row.CopyTo(line.Slice(Border, width));
            for (var b = 0; b < Border; b++)
            {
                line[b] = row[0];
                line[paddedWidth - 1 - b] = row[width - 1];
            }
        }
        return (padded, opaque);
    }

    private static Span<uint> MemoryMarshalCast(byte[] bytes) => System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
}

using StbImageSharp;
using Engine;

namespace Desktop;

/// <summary>
/// Decodes PNG files to premultiplied RGBA on worker threads; the device upload stays on the
/// game thread (see <see cref="PictureQueue"/>). Decoding notes whether every texel is fully
/// opaque; the premultiplication happens in the decoder's own native buffer, which becomes the
/// picture's <see cref="PicturePixels"/> and is freed as soon as it is uploaded.
/// </summary>
public static class PictureDecoder
{
    /// <summary>
    /// A decoded picture: <see cref="Pixels"/> holds <see cref="Width"/> × <see cref="Height"/>
    /// premultiplied RGBA texels, row by row, or null with <see cref="Problem"/> when the file
    /// could not be read. Whoever takes it last frees the pixels.
    /// </summary>
    internal sealed record Decoded(string Path, int Width, int Height, PicturePixels? Pixels, string? Problem, bool Opaque = false);

    internal static Decoded?[] DecodeAll(Engine.Texture[] textures)
    {
        var decoded = new Decoded?[textures.Length];
        if (textures.Length == 1) decoded[0] = Decode(textures[0].Path);
        else Parallel.For(0, textures.Length, i => decoded[i] = Decode(textures[i].Path));
        return decoded;
    }

    internal static unsafe Decoded Decode(string path)
    {
        byte* data = null;
        try
        {
            using var stream = File.OpenRead(path);
            // The decoder's own native result, not the managed copy ImageResult would make of it.
            int width, height, components;
            data = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &components, (int)ColorComponents.RedGreenBlueAlpha);
            if (data == null) throw new InvalidOperationException(StbImage.stbi__g_failure_reason);
            var pixels = new PicturePixels(data, checked(width * height * 4));
            data = null;
            var opaque = Premultiply(pixels.Span);
            return new Decoded(path, width, height, pixels, null, opaque);
        }
        catch (Exception e)
        {
            if (data != null) System.Runtime.InteropServices.Marshal.FreeHGlobal((IntPtr)data);
            return new Decoded(path, 0, 0, null, Reason(e.Message));
        }
    }

    /// <summary>
    /// The decoder's reason in words. For a PNG chunk it must understand but does not, it gives
    /// the chunk's four letters followed by the rest of a fixed 25-character buffer, all NULs.
    /// </summary>
    internal static string Reason(string message)
    {
        var text = message.TrimEnd('\0');
        if (text.Length == 4 && message.Length > 4) return $"unknown critical PNG chunk '{Printable(text)}'";
        text = Printable(text).Trim();
        return text.Length > 0 ? text : "the decoder gave no reason";
    }

    private static string Printable(string text) => string.Create(text.Length, text, static (chars, source) =>
    {
        for (var i = 0; i < chars.Length; i++) chars[i] = char.IsControl(source[i]) ? '?' : source[i];
    });

    /// <summary>Premultiplies straight-alpha RGBA in place (to match BlendState.AlphaBlend); true when every texel is fully opaque.</summary>
    internal static bool Premultiply(Span<byte> rgba)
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
        return opaque;
    }
}

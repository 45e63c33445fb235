using StbImageSharp;
using Engine;

namespace Desktop;

/// <summary>
/// Decodes PNG files to premultiplied RGBA on worker threads; the device upload stays on the
/// game thread. Decoding a scene's pictures is most of the first frame's cost, so the host
/// starts it (<see cref="Start"/>) while MonoGame is still opening the window.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Pictures being decoded together; <see cref="Result"/> waits for them.</summary>
    public sealed class Batch(Engine.Texture[] textures, Task<Decoded?[]> work)
    {
        public Engine.Texture[] Textures { get; } = textures;
        public Decoded?[] Result => work.GetAwaiter().GetResult();

        public void Wait() => work.Wait();
    }

    public sealed record Decoded(string Path, int Width, int Height, byte[]? Pixels, string? Problem);

    /// <summary>Starts decoding, in the background, every not yet uploaded picture the list draws; null when there is none.</summary>
    public static Batch? Start(DrawList list)
    {
        var pending = Pending(list);
        return pending is null ? null : new Batch(pending, Task.Run(() => DecodeAll(pending)));
    }

    /// <summary>The distinct pictures of the list with no device texture yet, or null (no allocation) when there is none.</summary>
    internal static Engine.Texture[]? Pending(DrawList list)
    {
        var commands = list.Commands;
        List<Engine.Texture>? pending = null;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            var texture = command.Texture;
            if (texture is null || texture.BackendHandle is not null || ReferenceEquals(texture, Engine.Texture.White) || texture.Path == "white") continue;
            pending ??= new List<Engine.Texture>();
            if (!pending.Contains(texture)) pending.Add(texture);
        }
        return pending?.ToArray();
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
            var pixels = image.Data;
            // Premultiplied, to match BlendState.AlphaBlend.
            for (var i = 0; i < pixels.Length; i += 4)
            {
                var a = pixels[i + 3];
                if (a == 255) continue;
                pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            }
            return new Decoded(path, image.Width, image.Height, pixels, null);
        }
        catch (Exception e)
        {
            return new Decoded(path, 0, 0, null, e.Message);
        }
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Engine;

namespace Desktop;

/// <summary>
/// Uploads each engine texture once, on the first frame that draws it, and keeps the result in
/// the texture's back-end slot. Pictures are premultiplied on upload so that the default alpha
/// blend is right for straight-alpha PNGs. A file that cannot be read is logged once and drawn
/// as nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _owned = new(128);
    private readonly object _missing = new();

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData([Color.White]);
        _owned.Add(White);
    }

    public Texture2D White { get; }

    /// <summary>The device texture of <paramref name="texture"/>, or null when its file could not be loaded.</summary>
    public Texture2D? Get(Engine.Texture texture)
    {
        // The built-in white texture is shared by every runtime, so its slot is not trusted.
        if (ReferenceEquals(texture, Engine.Texture.White) || texture.Path == "white") return White;
        switch (texture.BackendHandle)
        {
            case Texture2D ready when !ready.IsDisposed && ready.GraphicsDevice == _device: return ready;
            case { } other when ReferenceEquals(other, _missing): return null;
        }
        var loaded = Load(texture.Path);
        texture.BackendHandle = (object?)loaded ?? _missing;
        return loaded;
    }

    private Texture2D? Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var result = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            _owned.Add(result);
            return result;
        }
        catch (Exception e)
        {
            Log.Warning($"Picture '{path}' could not be loaded and is not drawn: {e.Message}", "Renderer");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
    }
}

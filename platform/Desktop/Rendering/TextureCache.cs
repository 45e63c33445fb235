using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Engine;

namespace Desktop;

/// <summary>
/// Uploads each engine texture once, on the first frame that draws it, and keeps the result in
/// the texture's back-end slot. Pictures are premultiplied on upload so that the default alpha
/// blend is right for straight-alpha PNGs. A file that cannot be read is logged once and drawn
/// as nothing. Pictures that first appear together (a scene's first frame) are decoded in
/// parallel before they are uploaded, which is most of a first frame's cost.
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

    /// <summary>
    /// Uploads every picture of the list that has not been uploaded yet, decoding them in
    /// parallel (or taking what <see cref="PictureDecoder.Start"/> decoded while the window
    /// opened). A frame with nothing new costs one scan and no allocation.
    /// </summary>
    public void Prefetch(DrawList list)
    {
        var pending = PictureDecoder.Pending(list);
        if (pending is null) return;
        var decoded = PictureDecoder.DecodeAll(pending);
        for (var i = 0; i < pending.Length; i++)
            pending[i].BackendHandle = (object?)Upload(decoded[i]) ?? _missing;
    }

    /// <summary>Uploads pictures decoded ahead of time; those already uploaded are left alone.</summary>
    public void Adopt(PictureDecoder.Batch? batch)
    {
        if (batch is null) return;
        var decoded = batch.Result;
        for (var i = 0; i < batch.Textures.Length; i++)
        {
            var texture = batch.Textures[i];
            if (texture.BackendHandle is null) texture.BackendHandle = (object?)Upload(decoded[i]) ?? _missing;
        }
    }

    private Texture2D? Load(string path) => Upload(PictureDecoder.Decode(path));

    private Texture2D? Upload(PictureDecoder.Decoded? decoded)
    {
        if (decoded is null) return null;
        if (decoded.Pixels is null)
        {
            Log.Warning($"Picture '{decoded.Path}' could not be loaded and is not drawn: {decoded.Problem}", "Renderer");
            return null;
        }
        var texture = new Texture2D(_device, decoded.Width, decoded.Height, false, SurfaceFormat.Color);
        texture.SetData(decoded.Pixels);
        _owned.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
    }
}

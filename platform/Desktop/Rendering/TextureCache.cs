using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Engine;

namespace Desktop;

/// <summary>
/// Uploads each engine texture once and keeps where it went (an <see cref="AtlasPicture"/>) in the
/// texture's back-end slot. Pictures are packed into a few atlas pages of
/// <see cref="PageSize"/> texels, in the order scenes first use them, so that a scene's frame
/// draws from one or two textures instead of switching texture for nearly every sprite; a picture
/// larger than a page gets a texture of its own. Pictures are premultiplied on decode so that the
/// default alpha blend is right for straight-alpha PNGs, and the decoded pixels are dropped once
/// uploaded. A file that cannot be read is logged once and drawn as nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int PageSize = 2048;

    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _owned = new(8);
    private readonly List<(Texture2D Page, ShelfPacker Packer)> _pages = new(4);
    private readonly object _missing = new();
    private readonly int _pageSize;
    private readonly List<Engine.Texture> _pending = new(64);
    private readonly List<(Engine.Texture, PictureDecoder.Decoded)> _finished = new(64);

    public TextureCache(GraphicsDevice device, int pageSize = PageSize)
    {
        _device = device;
        _pageSize = pageSize;
        // White sits on the first page, so plain colour quads do not break a batch of pictures.
        var white = new byte[4];
        Array.Fill(white, (byte)255);
        White = Place(new PictureDecoder.Decoded("white", 1, 1, white, null, Opaque: true))!;
    }

    public AtlasPicture White { get; }

    /// <summary>Atlas pages and pictures of their own made so far (for tests and the memory report).</summary>
    public int TextureCount => _owned.Count;

    /// <summary>Where <paramref name="texture"/> was uploaded, or null when its file could not be loaded.</summary>
    public AtlasPicture? Get(Engine.Texture texture)
    {
        // The built-in white texture is shared by every runtime, so its slot is not trusted.
        if (IsWhite(texture)) return White;
        switch (texture.BackendHandle)
        {
            case AtlasPicture ready when !ready.Page.IsDisposed && ready.Page.GraphicsDevice == _device: return ready;
            case { } other when ReferenceEquals(other, _missing): return null;
        }
        if (Ahead is { } ahead && ahead.IsDecoding(texture)) return null; // under a cover this frame; uploaded when decoded
        var decoded = Ahead?.Take(texture)?.GetAwaiter().GetResult() ?? PictureDecoder.Decode(texture.Path);
        var loaded = Upload(decoded);
        texture.BackendHandle = (object?)loaded ?? _missing;
        return loaded;
    }

    /// <summary>Whether <paramref name="texture"/> has been uploaded by this cache (or found unreadable).</summary>
    public bool IsUploaded(Engine.Texture texture) =>
        texture.BackendHandle is AtlasPicture { Page.IsDisposed: false } ready && ready.Page.GraphicsDevice == _device
        || ReferenceEquals(texture.BackendHandle, _missing);

    /// <summary>Pictures decoding ahead of time, handed over by the host; null decodes each picture when first drawn.</summary>
    public PictureQueue? Ahead { get; set; }

    /// <summary>
    /// Uploads every picture that the list draws from command <paramref name="from"/> on and that
    /// has not been uploaded yet, taking what the <see cref="Ahead"/> queue decoded (waiting for
    /// it if need be) and decoding the rest in parallel. Pictures drawn only before
    /// <paramref name="mustFrom"/> lie under a nearly opaque cover: if they are still decoding
    /// they are left out of this frame rather than waited for. A frame with nothing new costs one
    /// scan and no allocation.
    /// </summary>
    public void Prefetch(DrawList list, int from = 0, int mustFrom = 0)
    {
        var commands = list.Commands;
        for (var i = from; i < commands.Length; i++)
        {
            var texture = commands[i].Texture;
            if (texture is null || texture.BackendHandle is not null || IsWhite(texture) || _pending.Contains(texture)) continue;
            if (i < mustFrom && Ahead is { } ahead && ahead.IsDecoding(texture)) continue;
            _pending.Add(texture);
        }
        if (_pending.Count == 0) return;

        var textures = _pending.ToArray();
        _pending.Clear();
        var decoded = new PictureDecoder.Decoded?[textures.Length];
        List<int>? fresh = null;
        for (var i = 0; i < textures.Length; i++)
        {
            if (Ahead?.Take(textures[i]) is { } work) decoded[i] = work.GetAwaiter().GetResult();
            else (fresh ??= new List<int>()).Add(i);
        }
        if (fresh is not null)
        {
            var paths = new Engine.Texture[fresh.Count];
            for (var i = 0; i < paths.Length; i++) paths[i] = textures[fresh[i]];
            var more = PictureDecoder.DecodeAll(paths);
            for (var i = 0; i < paths.Length; i++) decoded[fresh[i]] = more[i];
        }
        UploadAll(textures, decoded);
    }

    /// <summary>Uploads up to <paramref name="max"/> pictures that finished decoding ahead, drawn or not: the rest of a scene arrives while it fades in.</summary>
    public void UploadFinished(int max)
    {
        if (Ahead is not { Count: > 0 } ahead) return;
        ahead.TakeFinished(_finished, max);
        if (_finished.Count == 0) return;
        var textures = new Engine.Texture[_finished.Count];
        var decoded = new PictureDecoder.Decoded?[_finished.Count];
        for (var i = 0; i < textures.Length; i++) (textures[i], decoded[i]) = _finished[i];
        _finished.Clear();
        UploadAll(textures, decoded);
    }

    /// <summary>Uploads everything the <see cref="Ahead"/> queue holds, waiting for it (before the first frame).</summary>
    public void UploadAllAhead()
    {
        if (Ahead is not { } ahead) return;
        ahead.WaitAll();
        UploadFinished(int.MaxValue);
    }

    internal static bool IsWhite(Engine.Texture texture) => ReferenceEquals(texture, Engine.Texture.White) || texture.Path == "white";

    /// <summary>Uploads decoded pictures tallest first (the packer fills its shelves best that way) and lets go of their pixels.</summary>
    internal void UploadAll(Engine.Texture[] textures, PictureDecoder.Decoded?[] decoded)
    {
        var order = new int[textures.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => (decoded[b]?.Height ?? 0).CompareTo(decoded[a]?.Height ?? 0));
        foreach (var i in order)
        {
            var texture = textures[i];
            if (!IsUploaded(texture)) texture.BackendHandle = (object?)Upload(decoded[i]) ?? _missing;
            decoded[i] = null;
        }
    }

    /// <summary>Uploads one decoded picture into the first page with room; null when it could not be read.</summary>
    internal AtlasPicture? Upload(PictureDecoder.Decoded? decoded)
    {
        if (decoded is null) return null;
        if (decoded.Pixels is null)
        {
            Log.Warning($"Picture '{decoded.Path}' could not be loaded and is not drawn: {decoded.Problem}", "Renderer");
            return null;
        }
        return Place(decoded);
    }

    /// <summary>
    /// One texel of edge repeated all round each picture on its page, so that linear filtering at
    /// the picture's edge reads the picture and never its neighbour.
    /// </summary>
    private const int Border = 1;

    private AtlasPicture? Place(PictureDecoder.Decoded decoded)
    {
        int width = decoded.Width, height = decoded.Height;
        int w = width + 2 * Border, h = height + 2 * Border;
        Texture2D target;
        int x, y;
        if (w > _pageSize || h > _pageSize)
        {
            target = NewTexture(w, h);
            (x, y) = (0, 0);
        }
        else
        {
            target = FindRoom(w, h, out x, out y);
        }
        var pixels = decoded.Pixels!;
        var row = width * 4;
        target.SetData(0, new Rectangle(x + Border, y + Border, width, height), pixels, 0, row * height);
        // The frame: the first and last rows above and below, then the first and last columns
        // (with the corners) to the left and right.
        target.SetData(0, new Rectangle(x + Border, y, width, 1), pixels, 0, row);
        target.SetData(0, new Rectangle(x + Border, y + h - 1, width, 1), pixels, row * (height - 1), row);
        var column = new byte[h * 4];
        for (var side = 0; side < 2; side++)
        {
            var sourceX = side == 0 ? 0 : width - 1;
            for (var r = 0; r < h; r++)
                Array.Copy(pixels, (Math.Clamp(r - Border, 0, height - 1) * width + sourceX) * 4, column, r * 4, 4);
            target.SetData(0, new Rectangle(side == 0 ? x : x + w - 1, y, 1, h), column, 0, column.Length);
        }
        return new AtlasPicture(target, x + Border, y + Border, width, height, decoded.Opaque);
    }

    private Texture2D FindRoom(int width, int height, out int x, out int y)
    {
        for (var i = 0; i < _pages.Count; i++)
            if (_pages[i].Packer.TryPlace(width, height, out x, out y)) return _pages[i].Page;
        var page = (NewTexture(_pageSize, _pageSize), new ShelfPacker(_pageSize, _pageSize));
        _pages.Add(page);
        page.Item2.TryPlace(width, height, out x, out y);
        return page.Item1;
    }

    private Texture2D NewTexture(int width, int height)
    {
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        _owned.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
        _pages.Clear();
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Engine;

namespace Desktop;

/// <summary>
/// Uploads each engine texture once and keeps where it went (an <see cref="AtlasPicture"/>) in the
/// texture's back-end slot. Pictures are packed into atlas pages, one set of pages per scene (the
/// scene that asked for the picture last, as the <see cref="Owners"/> tell), so that a scene's
/// frame draws from one or two textures instead of switching texture for nearly every sprite; a
/// picture larger than <see cref="PageSize"/> gets a texture of its own. A new page is as tall as
/// the pictures known to be on their way for its scene need (the batch being uploaded and what the
/// <see cref="Ahead"/> queue still decodes), so a scene's pages are about the size of its
/// pictures. When a scene is left, <see cref="ReleaseUnwanted"/> frees the pages that held its
/// pictures; the few on them that another scene still wants are decoded again for that scene.
/// Freed pages are returned, not kept for the next scene (its pages are sized to its own
/// pictures): once that scene's pictures are uploaded, what the heaps hold free goes back to the
/// system (see <see cref="NativeHeap"/>), so a long play stays flat. Pictures are premultiplied on decode so that the default
/// alpha blend is right for straight-alpha PNGs, and the decoded pixels are freed once uploaded.
/// A file that cannot be read is logged once and drawn as nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>The widest and tallest page.</summary>
    public const int PageSize = 2048;

    /// <summary>Pages are made in whole multiples of these rows.</summary>
    private const int RowStep = 64;

    /// <summary>The fewest rows of a scene's second and later pages.</summary>
    private const int LaterPageRows = 512;

    private readonly GraphicsDevice _device;
    private readonly List<AtlasPage> _pages = new(8);
    private readonly object _missing = new();
    private readonly int _pageSize;
    private Texture2D? _whiteTexture;
    private AtlasPicture? _white;
    private readonly List<Engine.Texture> _pending = new(64);
    private readonly List<(Engine.Texture, PictureDecoder.Decoded)> _finished = new(64);
    private readonly HashSet<Engine.Texture> _drawn = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Texture> _survivors = new(32);
    private readonly List<Engine.Texture> _waiting = new(64);
    // Pictures known to be coming (padded sizes): the rest of the batch being uploaded and its owners, so a new page fits them.
    private readonly List<(int Width, int Height, object? Owner)> _coming = new(64);
    private readonly List<(int Width, int Height)> _trial = new(64);
    private bool _giveBackPending;
    // Frames left in which pictures decoded ahead wait: the device deletes a disposed page a frame
    // or two after it is disposed, and a scene's new pages filled before that would be held on top
    // of the pages just freed. Pictures a frame draws are uploaded at once all the same.
    private int _holdFrames;

    /// <summary>Frames after pages were freed in which pictures decoded ahead wait before they are uploaded.</summary>
    internal const int HoldFramesAfterRelease = 3;
    private AtlasPage[]? _heaviest;
    private long _heaviestBytes;

    public TextureCache(GraphicsDevice device, int pageSize = PageSize)
    {
        _device = device;
        _pageSize = pageSize;
    }

    /// <summary>
    /// White lives apart from the pages, which come and go (each page carries a white spot of its
    /// own). It is made when first drawn: the window's first frame, a loading cover that is only
    /// the device's clear, makes no texture at all.
    /// </summary>
    public AtlasPicture White => _white ??= MakeWhite();

    private AtlasPicture MakeWhite()
    {
        _whiteTexture = new Texture2D(_device, 1 + 2 * Border, 1 + 2 * Border, false, SurfaceFormat.Color);
        var white = new byte[_whiteTexture.Width * _whiteTexture.Height * 4];
        Array.Fill(white, (byte)255);
        _whiteTexture.SetData(white);
        return new AtlasPicture(_whiteTexture, Border, Border, 1, 1, opaque: true);
    }

    /// <summary>Which scenes want which pictures; null keeps every picture and packs them all together.</summary>
    public ResourceLoader? Owners { get; set; }

    /// <summary>Atlas pages and pictures of their own alive now (for tests and the memory report).</summary>
    public int TextureCount => _pages.Count;

    /// <summary>Bytes of texture memory the pages and pictures of their own hold now.</summary>
    public long PageBytes
    {
        get
        {
            long bytes = 0;
            for (var i = 0; i < _pages.Count; i++) bytes += _pages[i].Bytes;
            return bytes;
        }
    }

    /// <summary>Whether to keep which pages were alive when they held the most bytes (<see cref="HeaviestPictures"/>).</summary>
    public bool RecordsHeaviest { get; set; }

    /// <summary>
    /// The files of the pictures that were on the pages alive when the pages held the most bytes
    /// (every picture each of those pages took in its life), so that a bare program can load the
    /// same pictures; empty unless <see cref="RecordsHeaviest"/> was set.
    /// </summary>
    public List<string> HeaviestPictures()
    {
        var files = new List<string>();
        if (_heaviest is null) return files;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var page in _heaviest)
        foreach (var picture in page.Pictures)
            if (seen.Add(picture.Path)) files.Add(picture.Path);
        return files;
    }

    /// <summary>Called when a page was made: notes the pages alive when they hold more than ever.</summary>
    private void NoteHeaviest()
    {
        if (!RecordsHeaviest) return;
        var bytes = PageBytes;
        if (bytes <= _heaviestBytes) return;
        _heaviestBytes = bytes;
        _heaviest = _pages.ToArray();
    }

    /// <summary>The textures the pages are now, in the order they were made (for tests).</summary>
    internal IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>The white spot of <paramref name="page"/> when it is one of ours (so a colour quad keeps its batch), else the shared white.</summary>
    public AtlasPicture WhiteOn(Texture2D? page)
    {
        if (page is null) return White;
        for (var i = 0; i < _pages.Count; i++)
            if (ReferenceEquals(_pages[i].Texture, page)) return _pages[i].WhiteSpot ?? White;
        return White;
    }

    /// <summary>
    /// Where <paramref name="texture"/> was uploaded, or null when its file could not be loaded.
    /// Plain white comes from <paramref name="batching"/>'s page when it is one of ours.
    /// </summary>
    public AtlasPicture? Get(Engine.Texture texture, Texture2D? batching = null)
    {
        // The built-in white texture is shared by every runtime, so its slot is not trusted.
        if (IsWhite(texture)) return WhiteOn(batching);
        switch (texture.BackendHandle)
        {
            case AtlasPicture ready when !ready.Page.IsDisposed && ready.Page.GraphicsDevice == _device: return ready;
            case { } other when ReferenceEquals(other, _missing): return null;
        }
        if (Ahead is { } ahead && ahead.IsDecoding(texture)) return null; // under a cover this frame; uploaded when decoded
        var decoded = Ahead?.Take(texture)?.GetAwaiter().GetResult() ?? PictureDecoder.Decode(texture.Path);
        _coming.Clear();
        var loaded = Upload(texture, decoded);
        decoded.Pixels?.Dispose();
        texture.BackendHandle = (object?)loaded ?? _missing;
        return loaded;
    }

    /// <summary>Whether <paramref name="texture"/> has been uploaded by this cache (or found unreadable).</summary>
    public bool IsUploaded(Engine.Texture texture) =>
        texture.BackendHandle is AtlasPicture { Page.IsDisposed: false } ready && ready.Page.GraphicsDevice == _device
        || ReferenceEquals(texture.BackendHandle, _missing);

    /// <summary>The last giving back of memory after a scene change (for tests).</summary>
    internal Task GivingBack { get; private set; } = Task.CompletedTask;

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
        // Every one taken (so started) before any is waited for: they decode side by side.
        var taken = new Task<PictureDecoder.Decoded>?[textures.Length];
        for (var i = 0; i < textures.Length; i++) taken[i] = Ahead?.Take(textures[i]);
        List<int>? fresh = null;
        for (var i = 0; i < textures.Length; i++)
        {
            if (taken[i] is { } work) decoded[i] = work.GetAwaiter().GetResult();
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

    /// <summary>Uploads up to <paramref name="max"/> pictures that finished decoding ahead, drawn or not: the rest of a scene arrives while it fades in (a few frames after pages were freed).</summary>
    public void UploadFinished(int max)
    {
        if (_holdFrames > 0) { _holdFrames--; return; }
        if (Ahead is not { Count: > 0 } ahead)
        {
            if (_giveBackPending) GiveBackFreed();
            return;
        }
        ahead.TakeFinished(_finished, max);
        if (_finished.Count == 0) return;
        var textures = new Engine.Texture[_finished.Count];
        var decoded = new PictureDecoder.Decoded?[_finished.Count];
        for (var i = 0; i < textures.Length; i++) (textures[i], decoded[i]) = _finished[i];
        _finished.Clear();
        UploadAll(textures, decoded);
    }

    internal static bool IsWhite(Engine.Texture texture) => ReferenceEquals(texture, Engine.Texture.White) || texture.Path == "white";

    /// <summary>Uploads decoded pictures tallest first (the packer fills its shelves best that way) and lets go of their pixels.</summary>
    internal void UploadAll(Engine.Texture[] textures, PictureDecoder.Decoded?[] decoded)
    {
        var order = new int[textures.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => (decoded[b]?.Height ?? 0).CompareTo(decoded[a]?.Height ?? 0));
        var owners = new object?[order.Length];
        for (var i = 0; i < textures.Length; i++) owners[i] = OwnerOf(textures[i]);
        _coming.Clear();
        for (var k = order.Length - 1; k >= 0; k--)
            if (decoded[order[k]] is { Pixels: not null } d && !IsUploaded(textures[order[k]]))
                _coming.Add((d.Width + 2 * Border, d.Height + 2 * Border, owners[order[k]]));
        for (var k = 0; k < order.Length; k++)
        {
            var i = order[k];
            var texture = textures[i];
            if (!IsUploaded(texture))
            {
                if (decoded[i] is { Pixels: not null } && _coming.Count > 0) _coming.RemoveAt(_coming.Count - 1); // this one is placed now
                texture.BackendHandle = (object?)Upload(texture, decoded[i]) ?? _missing;
            }
            decoded[i]?.Pixels?.Dispose();
            decoded[i] = null;
        }
        _coming.Clear();
    }

    private object? OwnerOf(Engine.Texture texture) => Owners?.PictureScene(texture);

    /// <summary>Uploads one decoded picture into a page of its scene with room; null when it could not be read.</summary>
    internal AtlasPicture? Upload(Engine.Texture texture, PictureDecoder.Decoded? decoded)
    {
        if (decoded is null) return null;
        if (decoded.Pixels is null)
        {
            Log.Warning($"Picture '{decoded.Path}' could not be loaded and is not drawn: {decoded.Problem}", "Renderer");
            return null;
        }
        return Place(texture, decoded, OwnerOf(texture));
    }

    /// <summary>
    /// One texel of edge repeated all round each picture on its page, so that linear filtering at
    /// the picture's edge reads the picture and never its neighbour.
    /// </summary>
    private const int Border = 1;

    private AtlasPicture Place(Engine.Texture texture, PictureDecoder.Decoded decoded, object? owner)
    {
        int width = decoded.Width, height = decoded.Height;
        int w = width + 2 * Border, h = height + 2 * Border;
        AtlasPage page;
        int x, y;
        if (w > _pageSize || h > _pageSize)
        {
            page = new AtlasPage(NewTexture(w, h), null, owner);
            _pages.Add(page);
            NoteHeaviest();
            (x, y) = (0, 0);
        }
        else
        {
            page = FindRoom(w, h, owner, out x, out y);
        }
        WriteFramed(page.Texture, x, y, width, height, decoded.Pixels!);
        page.Pictures.Add(texture);
        return new AtlasPicture(page.Texture, x + Border, y + Border, width, height, decoded.Opaque);
    }

    /// <summary>Bytes the texels pass through on their way to a page: a strip of rows at a time, so uploading makes no array the size of a picture.</summary>
    private const int StripBytes = 256 * 1024;

    private byte[] _strip = [];

    /// <summary>Writes a picture with its frame: the first and last rows above and below, then the first and last columns (with the corners) to the left and right.</summary>
    private void WriteFramed(Texture2D target, int x, int y, int width, int height, PicturePixels pixels)
    {
        int w = width + 2 * Border, h = height + 2 * Border;
        var row = width * 4;
        var source = pixels.Span;
        var rows = Math.Max(1, StripBytes / row);
        if (_strip.Length < Math.Max(Math.Min(rows, height) * row, h * 4)) _strip = new byte[Math.Max(Math.Min(rows, height) * row, h * 4)];
        var strip = _strip;
        for (var top = 0; top < height; top += rows)
        {
            var count = Math.Min(rows, height - top);
            source.Slice(top * row, count * row).CopyTo(strip);
            target.SetData(0, new Rectangle(x + Border, y + Border + top, width, count), strip, 0, count * row);
        }
        source[..row].CopyTo(strip);
        target.SetData(0, new Rectangle(x + Border, y, width, 1), strip, 0, row);
        source.Slice(row * (height - 1), row).CopyTo(strip);
        target.SetData(0, new Rectangle(x + Border, y + h - 1, width, 1), strip, 0, row);
        for (var side = 0; side < 2; side++)
        {
            var sourceX = side == 0 ? 0 : width - 1;
            for (var r = 0; r < h; r++)
                source.Slice((Math.Clamp(r - Border, 0, height - 1) * width + sourceX) * 4, 4).CopyTo(strip.AsSpan(r * 4));
            target.SetData(0, new Rectangle(side == 0 ? x : x + w - 1, y, 1, h), strip, 0, h * 4);
        }
    }

    private AtlasPage FindRoom(int width, int height, object? owner, out int x, out int y)
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            if (page.Packer is { } packer && ReferenceEquals(page.Owner, owner) && packer.TryPlace(width, height, out x, out y)) return page;
        }
        var later = false;
        for (var i = 0; i < _pages.Count && !later; i++) later = ReferenceEquals(_pages[i].Owner, owner) && _pages[i].Packer is not null;
        // A page for pictures that arrive after their scene's first ones is a little larger than
        // they need, so that the odd late picture does not make a page of its own.
        var rows = Math.Max(RowsFor(owner, width, height), later ? LaterPageRows : 0);
        var fresh = new AtlasPage(NewTexture(_pageSize, RoundRows(rows)), new ShelfPacker(_pageSize, RoundRows(rows)), owner);
        _pages.Add(fresh);
        NoteHeaviest();
        Log.Debug($"Atlas page {_pageSize}×{RoundRows(rows)} made for {owner?.ToString() ?? "pictures of no scene"}", "Renderer");
        PutWhiteSpot(fresh);
        fresh.Packer!.TryPlace(width, height, out x, out y);
        return fresh;
    }

    /// <summary>
    /// Rows a new page needs for the picture being placed and those known to be coming for
    /// <paramref name="owner"/> (the rest of the batch being uploaded and what the queue still
    /// decodes), found by packing their sizes, tallest first, on a trial page of full size.
    /// </summary>
    private int RowsFor(object? owner, int width, int height)
    {
        _trial.Clear();
        _trial.Add((width, height));
        for (var j = 0; j < _coming.Count; j++)
            if (ReferenceEquals(_coming[j].Owner, owner)) _trial.Add((_coming[j].Width, _coming[j].Height));
        if (Ahead is { } ahead)
        {
            _waiting.Clear();
            ahead.CopyWaiting(_waiting);
            for (var j = 0; j < _waiting.Count; j++)
                if (ReferenceEquals(OwnerOf(_waiting[j]), owner)) _trial.Add((_waiting[j].Width + 2 * Border, _waiting[j].Height + 2 * Border));
            _waiting.Clear();
        }
        _trial.Sort(static (a, b) => b.Height.CompareTo(a.Height));
        var trial = new ShelfPacker(_pageSize, _pageSize);
        trial.TryPlace(1 + 2 * Border, 1 + 2 * Border, out _, out _); // the white spot
        for (var j = 0; j < _trial.Count; j++)
            if (_trial[j].Width <= _pageSize && _trial[j].Height <= _pageSize) trial.TryPlace(_trial[j].Width, _trial[j].Height, out _, out _);
        _trial.Clear();
        return Math.Max(trial.UsedHeight, height);
    }

    private int RoundRows(int rows) => Math.Min(_pageSize, (Math.Max(rows, 1) + RowStep - 1) / RowStep * RowStep);

    private void PutWhiteSpot(AtlasPage page)
    {
        var size = 1 + 2 * Border;
        if (!page.Packer!.TryPlace(size, size, out var x, out var y)) return;
        var white = new byte[size * size * 4];
        Array.Fill(white, (byte)255);
        page.Texture.SetData(0, new Rectangle(x, y, size, size), white, 0, white.Length);
        page.WhiteSpot = new AtlasPicture(page.Texture, x + Border, y + Border, 1, 1, opaque: true);
    }

    /// <summary>
    /// After a scene was left: frees every page holding a picture that no remaining scene wants
    /// (and that <paramref name="current"/> does not draw), decodes the others of such a page again
    /// for the scenes that want them, and forgets pictures of the scene left that were still
    /// decoding. A picture freed here and drawn again later is decoded again then. Nothing happens
    /// while no <see cref="Owners"/> are known.
    /// </summary>
    public void ReleaseUnwanted(DrawList current)
    {
        if (Owners is not { } owners) return;
        _drawn.Clear();
        var commands = current.Commands;
        for (var i = 0; i < commands.Length; i++)
            if (commands[i].Texture is { } t) _drawn.Add(t);
        var before = PageBytes;
        var freed = 0;
        for (var i = _pages.Count - 1; i >= 0; i--)
        {
            var page = _pages[i];
            _survivors.Clear();
            for (var j = 0; j < page.Pictures.Count; j++)
                if (owners.IsPictureWanted(page.Pictures[j]) || _drawn.Contains(page.Pictures[j])) _survivors.Add(page.Pictures[j]);
            if (_survivors.Count == page.Pictures.Count) continue;
            _pages.RemoveAt(i);
            for (var j = 0; j < page.Pictures.Count; j++)
                if (!_survivors.Contains(page.Pictures[j])) page.Pictures[j].BackendHandle = null;
            // Still wanted, by the scene that comes next mostly: decoded again from the file, on the
            // queue's workers, onto that scene's pages (reading the page back costs far more memory).
            for (var j = 0; j < _survivors.Count; j++)
            {
                _survivors[j].BackendHandle = null;
                Ahead?.Request(_survivors[j]);
            }
            page.Texture.Dispose();
            freed++;
        }
        Ahead?.Forget(owners);
        _drawn.Clear();
        _survivors.Clear();
        if (freed == 0) return;
        _giveBackPending = true;
        _holdFrames = HoldFramesAfterRelease;
        Log.Debug($"Pictures of scenes left released: {freed} textures, {(before - PageBytes) / (1024.0 * 1024.0):0.0} MiB; {PageBytes / (1024.0 * 1024.0):0.0} MiB in {_pages.Count} textures now", "Renderer");
    }

    /// <summary>
    /// Once the pictures of the scene that came in are uploaded (their decoding buffers freed too)
    /// after pages were freed: the C heap returns its free pages to the system, on a worker, and
    /// the memory the process holds then is logged.
    /// </summary>
    private void GiveBackFreed()
    {
        _giveBackPending = false;
        var pictures = PageBytes;
        GivingBack = Task.Run(() =>
        {
            try
            {
                var before = Environment.WorkingSet;
                // The decoded pixels of the scene that came in are garbage now; a background
                // collection frees them without holding up the frame.
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                NativeHeap.GiveBack();
                Log.Debug($"Memory after a scene change: {Mebibytes(Environment.WorkingSet)} MiB resident ({Mebibytes(before)} before giving back, which took {clock.Elapsed.TotalMilliseconds:0.0} ms), " +
                          $"pictures {Mebibytes(pictures)} MiB, managed heap {Mebibytes(GC.GetTotalMemory(false))} MiB", "Renderer");
            }
            catch (Exception e)
            {
                Log.Exception(e, "Renderer", "Memory could not be given back after a scene change");
            }
        });
    }

    private static string Mebibytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    private Texture2D NewTexture(int width, int height) => new(_device, width, height, false, SurfaceFormat.Color);

    public void Dispose()
    {
        for (var i = 0; i < _pages.Count; i++) _pages[i].Texture.Dispose();
        _pages.Clear();
        _whiteTexture?.Dispose();
    }
}

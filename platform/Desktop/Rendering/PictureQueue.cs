namespace Desktop;

/// <summary>
/// Pictures decoding ahead of the frame that first draws them: the host hands each picture over
/// as soon as the engine loads it (while a scene is being built, often on a worker), it decodes
/// on the thread pool, and the renderer takes the results — all at once before the first frame,
/// a few per frame afterwards, or at once when a frame needs one that is visible. Thread-safe;
/// an empty queue costs a frame nothing.
/// </summary>
public sealed class PictureQueue
{
    private readonly object _gate = new();
    private readonly List<(Engine.Texture Texture, Task<PictureDecoder.Decoded> Work)> _work = new(128);
    private readonly Func<string, PictureDecoder.Decoded> _decode;

    public PictureQueue() : this(PictureDecoder.Decode)
    {
    }

    internal PictureQueue(Func<string, PictureDecoder.Decoded> decode) => _decode = decode;

    public int Count
    {
        get { lock (_gate) return _work.Count; }
    }

    /// <summary>Starts decoding <paramref name="texture"/> unless it is uploaded, built in, or already on its way.</summary>
    public void Request(Engine.Texture texture)
    {
        if (texture.BackendHandle is not null || ReferenceEquals(texture, Engine.Texture.White) || texture.Path == "white") return;
        lock (_gate)
        {
            if (IndexOf(texture) >= 0) return;
            var path = texture.Path;
            var decode = _decode;
            _work.Add((texture, Task.Run(() => decode(path))));
        }
    }

    /// <summary>The decoding of <paramref name="texture"/>, taken off the queue; null when it was never asked for.</summary>
    public Task<PictureDecoder.Decoded>? Take(Engine.Texture texture)
    {
        lock (_gate)
        {
            var i = IndexOf(texture);
            if (i < 0) return null;
            var work = _work[i].Work;
            _work.RemoveAt(i);
            return work;
        }
    }

    /// <summary>Whether <paramref name="texture"/> is queued and not decoded yet.</summary>
    public bool IsDecoding(Engine.Texture texture)
    {
        lock (_gate)
        {
            var i = IndexOf(texture);
            return i >= 0 && !_work[i].Work.IsCompleted;
        }
    }

    /// <summary>Moves up to <paramref name="max"/> finished decodings into <paramref name="into"/>, oldest first.</summary>
    public void TakeFinished(List<(Engine.Texture Texture, PictureDecoder.Decoded Decoded)> into, int max)
    {
        lock (_gate)
        {
            for (var i = 0; i < _work.Count && into.Count < max;)
            {
                if (!_work[i].Work.IsCompleted) { i++; continue; }
                into.Add((_work[i].Texture, _work[i].Work.Result));
                _work.RemoveAt(i);
            }
        }
    }

    /// <summary>Adds every picture queued and not taken yet to <paramref name="into"/> (their sizes tell how large a scene's pages will be).</summary>
    public void CopyWaiting(List<Engine.Texture> into)
    {
        lock (_gate)
        {
            for (var i = 0; i < _work.Count; i++) into.Add(_work[i].Texture);
        }
    }

    /// <summary>Drops the pictures no scene wants any more (their scene was left before they were uploaded).</summary>
    public void Forget(Engine.ResourceLoader owners)
    {
        lock (_gate)
        {
            for (var i = _work.Count - 1; i >= 0; i--)
                if (!owners.IsPictureWanted(_work[i].Texture)) _work.RemoveAt(i);
        }
    }

    /// <summary>Blocks until everything queued now is decoded (the first frame's pictures, while the window opens).</summary>
    public void WaitAll()
    {
        Task[] pending;
        lock (_gate)
        {
            pending = new Task[_work.Count];
            for (var i = 0; i < pending.Length; i++) pending[i] = _work[i].Work;
        }
        Task.WaitAll(pending);
    }

    private int IndexOf(Engine.Texture texture)
    {
        for (var i = 0; i < _work.Count; i++)
            if (ReferenceEquals(_work[i].Texture, texture)) return i;
        return -1;
    }
}

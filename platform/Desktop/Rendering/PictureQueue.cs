namespace Desktop;

/// <summary>
/// Pictures decoding ahead of the frame that first draws them: the host hands each picture over
/// as soon as the engine loads it (while a scene is being built, often on a worker), it decodes
/// on the thread pool, and the renderer takes the results — all at once before the first frame,
/// a few per frame afterwards, or at once when a frame needs one that is visible. Only so many
/// texels are decoding or decoded and not taken at once (<see cref="DecodingBytes"/>; one picture
/// always may): a whole scene's decoded pictures and decoding buffers at once, on top of its new
/// pages, made the process's peak at every scene change. A picture a frame waits for, and every
/// picture while the window opens, starts at once. Thread-safe; an empty queue costs a frame nothing.
/// </summary>
public sealed class PictureQueue
{
    /// <summary>Texels (as RGBA bytes) of the pictures decoding or decoded and not taken at one time, beyond the first.</summary>
    public const long DecodingBytes = 4L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly List<(Engine.Texture Texture, Task<PictureDecoder.Decoded> Work)> _work = new(128);
    // Asked for and not started yet, oldest first.
    private readonly List<(Engine.Texture Texture, TaskCompletionSource<PictureDecoder.Decoded> Done)> _waiting = new(128);
    private readonly Func<string, PictureDecoder.Decoded> _decode;
    // Texels of the pictures started and not taken yet.
    private long _decodingBytes;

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
            var done = new TaskCompletionSource<PictureDecoder.Decoded>(TaskCreationOptions.RunContinuationsAsynchronously);
            _work.Add((texture, done.Task));
            _waiting.Add((texture, done));
            StartWhatFits();
        }
    }

    private static long BytesOf(Engine.Texture texture) => (long)Math.Max(texture.Width, 1) * Math.Max(texture.Height, 1) * 4;

    /// <summary>Starts the pictures waiting, oldest first, while they fit in <see cref="DecodingBytes"/>. Called under the gate.</summary>
    private void StartWhatFits()
    {
        while (_waiting.Count > 0)
        {
            var bytes = BytesOf(_waiting[0].Texture);
            if (_decodingBytes > 0 && _decodingBytes + bytes > DecodingBytes) return;
            Start(0);
        }
    }

    /// <summary>Starts decoding waiting picture <paramref name="i"/> on the thread pool. Called under the gate.</summary>
    private void Start(int i)
    {
        var (texture, done) = _waiting[i];
        _waiting.RemoveAt(i);
        var bytes = BytesOf(texture);
        _decodingBytes += bytes;
        var path = texture.Path;
        var decode = _decode;
        Task.Run(() =>
        {
            PictureDecoder.Decoded? result = null;
            Exception? failure = null;
            try { result = decode(path); }
            catch (Exception e) { failure = e; }
            if (failure is null) done.SetResult(result!);
            else done.SetException(failure);
        });
    }

    /// <summary>Takes entry <paramref name="i"/> off the queue: a started one gives its texels back to the budget. Called under the gate.</summary>
    private void RemoveAt(int i)
    {
        var texture = _work[i].Texture;
        _work.RemoveAt(i);
        for (var j = 0; j < _waiting.Count; j++)
            if (ReferenceEquals(_waiting[j].Texture, texture)) return;
        _decodingBytes -= BytesOf(texture);
        StartWhatFits();
    }

    /// <summary>Starts <paramref name="texture"/> now, whatever else decodes, when it is still waiting (a frame needs it). Called under the gate.</summary>
    private void Hurry(Engine.Texture texture)
    {
        for (var i = 0; i < _waiting.Count; i++)
            if (ReferenceEquals(_waiting[i].Texture, texture)) { Start(i); return; }
    }

    /// <summary>The decoding of <paramref name="texture"/>, taken off the queue; null when it was never asked for.</summary>
    internal Task<PictureDecoder.Decoded>? Take(Engine.Texture texture)
    {
        lock (_gate)
        {
            var i = IndexOf(texture);
            if (i < 0) return null;
            var work = _work[i].Work;
            Hurry(texture);
            RemoveAt(i);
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
    internal void TakeFinished(List<(Engine.Texture Texture, PictureDecoder.Decoded Decoded)> into, int max)
    {
        lock (_gate)
        {
            for (var i = 0; i < _work.Count && into.Count < max;)
            {
                if (!_work[i].Work.IsCompleted) { i++; continue; }
                into.Add((_work[i].Texture, _work[i].Work.Result));
                RemoveAt(i);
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
            {
                var texture = _work[i].Texture;
                if (owners.IsPictureWanted(texture)) continue;
                // Its pixels are freed now, or when its decoding ends, rather than left to the finalizer.
                _work[i].Work.ContinueWith(static done => done.Result.Pixels?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
                RemoveAt(i);
                for (var j = 0; j < _waiting.Count; j++)
                    if (ReferenceEquals(_waiting[j].Texture, texture))
                    {
                        _waiting[j].Done.SetResult(new PictureDecoder.Decoded(texture.Path, 0, 0, null, "no scene wants it any more"));
                        _waiting.RemoveAt(j);
                        break;
                    }
            }
        }
    }

    /// <summary>Blocks until everything queued now is decoded (the first frame's pictures, while the window opens), all started at once.</summary>
    public void WaitAll()
    {
        Task[] pending;
        lock (_gate)
        {
            while (_waiting.Count > 0) Start(0);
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

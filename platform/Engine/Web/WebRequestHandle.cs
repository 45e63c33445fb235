namespace Engine;

/// <summary>
/// One request under way. <see cref="Progress"/> may be read at any time; <see cref="IsDone"/> and
/// <see cref="Result"/> change on the main thread, just before the completion callback runs, so a
/// routine that waits for IsDone sees the same state as the callback.
/// </summary>
public sealed class WebRequestHandle : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private float _progress;

    internal WebRequestHandle(string url) => Url = url;

    public string Url { get; }

    /// <summary>0..1 from the received bytes over Content-Length; 0 until the end when the length is unknown, then 1.</summary>
    public float Progress => Volatile.Read(ref _progress);

    public bool IsDone { get; private set; }

    /// <summary>The outcome once <see cref="IsDone"/>; null before.</summary>
    public WebResult? Result { get; private set; }

    internal CancellationToken Token => _cancel.Token;

    /// <summary>Stops the request; it then completes as a failed, cancelled result. Harmless once done.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    internal void SetProgress(float value) => Volatile.Write(ref _progress, Math.Clamp(value, 0f, 1f));

    internal void Complete(WebResult result)
    {
        if (result.Success) SetProgress(1f);
        Result = result;
        IsDone = true;
        _cancel.Dispose();
    }

    /// <summary>
    /// Gives the request up, as <see cref="Cancel"/> does. Its cancellation source is let go when
    /// the (cancelled) result is delivered, after the worker is done with it, so a caller need not
    /// dispose a handle at all.
    /// </summary>
    public void Dispose() => Cancel();
}

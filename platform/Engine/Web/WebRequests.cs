using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// GET requests for text and bytes over one shared HttpClient, with progress, a time-out per
/// request and cancellation. The network part runs on the thread pool; completions (and progress
/// reports) are posted to the main-thread queue, so callbacks run on the main thread during the
/// frame's queue drain, never inside <see cref="Get"/>. Every failure ends as a failed
/// <see cref="WebResult"/> with a logged warning; nothing is thrown to the caller. The shared
/// client follows at most <see cref="RedirectPolicy.MaxRedirects"/> redirects, each checked by <see cref="RedirectPolicy"/>.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private const string LogContext = "Web";
    private const int BufferSize = 16 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(CreateSharedClient, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly HttpClient? _client;
    private readonly MainThreadQueue _mainThread;
    private readonly ConcurrentDictionary<WebRequestHandle, byte> _active = new();

    /// <param name="mainThread">Where completions are delivered; the frame loop drains it.</param>
    /// <param name="client">A client to use instead of the process-wide one (tests); its own Timeout should be infinite.</param>
    public WebRequests(MainThreadQueue mainThread, HttpClient? client = null)
    {
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        // The process-wide client is made at the first request: its handler costs the start-up
        // of a runtime (before the window opens) several milliseconds, for requests that come later if at all.
        _client = client;
    }

    /// <summary>Bodies longer than this fail instead of filling memory.</summary>
    public long MaxResponseBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>Requests started and not yet delivered.</summary>
    public int ActiveCount => _active.Count;

    /// <summary>
    /// Starts a GET of an http or https address. <paramref name="timeout"/> covers the whole
    /// request, body included; zero, negative or infinite means none. <paramref name="onDone"/>
    /// runs once on the main thread with the result; <paramref name="progress"/> gets values 0..1
    /// on the main thread, at most one report per drain.
    /// </summary>
    public WebRequestHandle Get(string url, TimeSpan timeout, Action<WebResult>? onDone = null, IProgress<float>? progress = null) =>
        Get(url, timeout, null, 0, onDone, progress);

    /// <summary>
    /// As <see cref="Get(string, TimeSpan, Action{WebResult}?, IProgress{float}?)"/>, with request
    /// headers (a header with a line break in it is dropped) and a body limit of its own below
    /// <see cref="MaxResponseBytes"/> (0: the general limit).
    /// </summary>
    public WebRequestHandle Get(string url, TimeSpan timeout, IReadOnlyList<KeyValuePair<string, string>>? headers, long maxBytes,
        Action<WebResult>? onDone = null, IProgress<float>? progress = null)
    {
        var handle = new WebRequestHandle(url ?? string.Empty);
        _active[handle] = 0;
        if (!TryParse(url, out var uri))
        {
            Deliver(handle, WebResult.Failed(handle.Url, "only absolute http and https addresses can be requested"), onDone, progress);
            return handle;
        }
        var limit = maxBytes > 0 ? Math.Min(maxBytes, MaxResponseBytes) : MaxResponseBytes;
        _ = Task.Run(() => RunAsync(handle, uri, timeout, headers, limit, onDone, progress));
        return handle;
    }

    /// <summary>Cancels every request under way; each still delivers its (cancelled) result.</summary>
    public void CancelAll()
    {
        foreach (var handle in _active.Keys) handle.Cancel();
    }

    public void Dispose() => CancelAll();

    private async Task RunAsync(WebRequestHandle handle, Uri uri, TimeSpan timeout, IReadOnlyList<KeyValuePair<string, string>>? headers,
        long limit, Action<WebResult>? onDone, IProgress<float>? progress)
    {
        WebResult result;
        using var timeoutSource = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(handle.Token, timeoutSource.Token);
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan) timeoutSource.CancelAfter(timeout);
        var relay = progress is null ? null : new ProgressRelay(this, handle, progress);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (headers is not null)
            {
                for (var i = 0; i < headers.Count; i++)
                {
                    var (name, value) = headers[i];
                    if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0) continue;
                    request.Headers.TryAddWithoutValidation(name, value);
                }
            }
            using var response = await (_client ?? SharedClient.Value).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var encoding = EncodingOf(response.Content.Headers.ContentType);
            var bytes = await ReadBodyAsync(response.Content, handle, relay, limit, linked.Token).ConfigureAwait(false);
            result = response.IsSuccessStatusCode
                ? WebResult.Succeeded(handle.Url, status, bytes, encoding)
                : WebResult.Failed(handle.Url, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, bytes, encoding);
        }
        catch (OperationCanceledException) when (handle.Token.IsCancellationRequested)
        {
            result = WebResult.Failed(handle.Url, "cancelled", cancelled: true);
        }
        catch (OperationCanceledException)
        {
            result = WebResult.Failed(handle.Url, $"timed out after {timeout.TotalSeconds:0.###} s", timedOut: true);
        }
        catch (HttpRequestException e)
        {
            result = WebResult.Failed(handle.Url, Describe(e), (int?)e.StatusCode ?? 0);
        }
        catch (Exception e)
        {
            result = WebResult.Failed(handle.Url, Describe(e));
        }
        Deliver(handle, result, onDone, progress);
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, WebRequestHandle handle, ProgressRelay? relay, long limit, CancellationToken token)
    {
        var length = content.Headers.ContentLength;
        if (length > limit)
            throw new InvalidDataException($"response of {length} bytes is larger than the limit of {limit}");
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream(length is > 0 ? (int)length.Value : BufferSize);
        var buffer = new byte[BufferSize];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) break;
            if (body.Length + read > limit)
                throw new InvalidDataException($"response is larger than the limit of {limit} bytes");
            body.Write(buffer, 0, read);
            if (length is > 0)
            {
                handle.SetProgress((float)((double)body.Length / length.Value));
                relay?.Changed();
            }
        }
        return body.ToArray();
    }

    private void Deliver(WebRequestHandle handle, WebResult result, Action<WebResult>? onDone, IProgress<float>? progress)
    {
        if (!result.Success) Log.Warning($"GET {result.Url} failed: {result.Error}", LogContext);
        _mainThread.Post(() =>
        {
            _active.TryRemove(handle, out _);
            handle.Complete(result);
            if (progress is not null)
            {
                try { progress.Report(handle.Progress); }
                catch (Exception e) { Log.Exception(e, LogContext, "Progress listener failed"); }
            }
            onDone?.Invoke(result);
        });
    }

    private static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static Encoding? EncodingOf(MediaTypeHeaderValue? contentType)
    {
        var charset = contentType?.CharSet?.Trim('"', '\'', ' ');
        if (string.IsNullOrEmpty(charset)) return null;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return null; }
    }

    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        // The useful part ("Connection refused", "Name or service not known") is often inside.
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
            if (!text.ToString().Contains(inner.Message, StringComparison.Ordinal)) text.Append(" (").Append(inner.Message).Append(')');
        return text.ToString();
    }

    private static HttpClient CreateSharedClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            // Long-lived client: recycle connections so DNS changes are picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
            // Redirects are followed by RedirectPolicy, which checks every hop.
            AllowAutoRedirect = false,
        };
        // Each request carries its own time-out.
        return new HttpClient(new RedirectPolicy(handler)) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Posts at most one progress report at a time; the report reads the latest value when it runs.</summary>
    private sealed class ProgressRelay(WebRequests owner, WebRequestHandle handle, IProgress<float> progress)
    {
        private int _posted;

        public void Changed()
        {
            if (Interlocked.Exchange(ref _posted, 1) == 1) return;
            owner._mainThread.Post(() =>
            {
                Volatile.Write(ref _posted, 0);
                if (handle.IsDone) return;
                try { progress.Report(handle.Progress); }
                catch (Exception e) { Log.Exception(e, LogContext, "Progress listener failed"); }
            });
        }
    }
}

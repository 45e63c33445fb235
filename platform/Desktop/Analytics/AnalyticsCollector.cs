using System.Net;
using System.Text;
using System.Threading.Channels;
using Engine;
using Polly;
using Polly.Retry;
using Polly.Timeout;

namespace Desktop;

/// <summary>
/// Sends JSON lines to the collector address in batches (one POST of "application/x-ndjson" per
/// batch) from a worker of its own. Each attempt has a time-out and a failed one is retried with
/// a growing, jittered pause (server errors, 408, 429, connection failures and time-outs are
/// retried). Lines wait in a bounded queue: while the collector is down or slow the oldest lines
/// make room for new ones, so memory stays bounded and the caller never waits. A batch that fails every attempt is dropped; the file has it.
/// Only a reply's status is read, never its body.
/// </summary>
internal sealed class AnalyticsCollector : IDisposable
{
    private const string Context = "Analytics";
    private const int ReplyDrainBytes = 16 * 1024;
    private readonly Uri _address;
    private readonly DesktopAnalyticsOptions _options;
    private readonly Channel<string> _lines;
    private readonly HttpClient _http;
    private readonly ResiliencePipeline<HttpResponseMessage> _pipeline;
    private readonly CancellationTokenSource _stop = new();
    private readonly CancellationTokenSource _hurry = new();
    private readonly Task _worker;
    private readonly List<string> _batch;
    private readonly StringBuilder _body = new();
    private long _dropped;
    private long _sent;
    private long _lost;
    // The events of the request under way: counted by whichever comes first, its end or a
    // disposal that gave up waiting for it.
    private int _inFlight;
    private bool _failing;
    private int _disposed;

    public AnalyticsCollector(Uri address, DesktopAnalyticsOptions options, HttpMessageHandler? transport = null)
    {
        _address = address;
        _options = options;
        _batch = new List<string>(Math.Max(1, options.BatchSize));
        _lines = Channel.CreateBounded<string>(
            new BoundedChannelOptions(Math.Max(1, options.CollectorQueueCapacity))
            {
                FullMode = BoundedChannelFullMode.DropOldest,
                SingleReader = true,
            },
            _ => Interlocked.Increment(ref _dropped));
        _pipeline = new ResiliencePipelineBuilder<HttpResponseMessage>()
            .AddRetry(new RetryStrategyOptions<HttpResponseMessage>
            {
                ShouldHandle = args => ValueTask.FromResult(IsTransient(args.Outcome)),
                MaxRetryAttempts = Math.Max(0, options.RetryAttempts),
                Delay = options.RetryDelay,
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                // The collector is asked to slow down by the pause it names.
                DelayGenerator = args => ValueTask.FromResult(RetryAfter(args.Outcome.Result)),
            })
            .AddTimeout(options.AttemptTimeout)
            .Build();
        // A redirect is not followed: the address that was checked is the only one events go to.
        // Only a reply's status is used; what little of its body fits the drain keeps the
        // connection for the next batch, anything longer closes it.
        _http = new HttpClient(transport ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = options.AttemptTimeout,
            MaxResponseDrainSize = ReplyDrainBytes,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _worker = Task.Run(Run);
    }

    /// <summary>Lines pushed out of the full queue before they were sent.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Lines the collector took.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Lines of batches that failed every attempt, or were still queued when quitting ended.</summary>
    public long Lost => Interlocked.Read(ref _lost);

    /// <summary>Queues one line; never waits.</summary>
    public void Add(string line) => _lines.Writer.TryWrite(line);

    /// <summary>Sends what is queued until <paramref name="deadline"/>, then gives up on the rest.</summary>
    public void Complete(DateTime deadline)
    {
        _lines.Writer.TryComplete();
        _hurry.Cancel();
        var left = deadline - DateTime.UtcNow;
        if (left > TimeSpan.Zero && _worker.Wait(left)) return;
        _stop.Cancel();
        _worker.Wait(TimeSpan.FromMilliseconds(500));
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        Complete(DateTime.UtcNow + _options.ShutdownBound);
        var unsent = _lines.Reader.Count + Interlocked.Exchange(ref _inFlight, 0);
        if (unsent > 0) Interlocked.Add(ref _lost, unsent);
        if (Lost + Dropped > 0)
            Log.Info($"Analytics ► the collector at {_address.Authority} took {Sent} events; {Lost + Dropped} were not sent (they are in the file)", Context);
        _http.Dispose();
        _stop.Dispose();
        _hurry.Dispose();
    }

    private async Task Run()
    {
        var reader = _lines.Reader;
        try
        {
            while (await reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                // A lone event waits a moment for others, so a scene change sends one request, not three.
                if (reader.Count < _options.BatchSize && !_hurry.IsCancellationRequested)
                {
                    try { await Task.Delay(_options.BatchWindow, _hurry.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { }
                }
                _batch.Clear();
                while (_batch.Count < _options.BatchSize && reader.TryRead(out var line)) _batch.Add(line);
                if (_batch.Count == 0) continue;
                Volatile.Write(ref _inFlight, _batch.Count);
                await Send(_batch).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, Context, "Analytics ► the collector's worker stopped");
        }
    }

    private async Task Send(List<string> batch)
    {
        _body.Clear();
        for (var i = 0; i < batch.Count; i++) _body.Append(batch[i]).Append('\n');
        string? failure;
        try
        {
            // The status says whether the events were taken; the body is never read (a reply that
            // is huge or never ends would otherwise be buffered whole, outside every time-out).
            // A reply that is retried is disposed by the pipeline.
            using var response = await _pipeline.ExecuteAsync(static async (state, token) =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, state.Address)
                {
                    Content = new StringContent(state.Body, Encoding.UTF8, "application/x-ndjson"),
                };
                return await state.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            }, (Address: _address, Body: _body.ToString(), Http: _http), _stop.Token).ConfigureAwait(false);
            failure = response.IsSuccessStatusCode ? null : $"status {(int)response.StatusCode}";
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            failure = "quitting";
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutRejectedException or OperationCanceledException or IOException)
        {
            failure = e is HttpRequestException { StatusCode: null, HttpRequestError: var error } ? error.ToString() : e.GetType().Name;
        }
        // Already counted as not sent by a disposal that stopped waiting for this request.
        if (Interlocked.Exchange(ref _inFlight, 0) == 0) return;
        if (failure is null)
        {
            Interlocked.Add(ref _sent, batch.Count);
            if (_failing) Log.Info($"Analytics ► the collector at {_address.Authority} takes events again", Context);
            _failing = false;
            return;
        }
        Interlocked.Add(ref _lost, batch.Count);
        // One line per outage, not one per batch.
        if (!_failing) Log.Warning($"Analytics ► the collector at {_address.Authority} did not take {batch.Count} events ({failure}); they stay in the file only", Context);
        _failing = true;
    }

    /// <summary>Server errors, 408, 429, a failed connection and an attempt that timed out are worth another try.</summary>
    private static bool IsTransient(Outcome<HttpResponseMessage> outcome) => outcome switch
    {
        { Exception: HttpRequestException or TimeoutRejectedException } => true,
        { Result: { } response } => (int)response.StatusCode >= 500
            || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests,
        _ => false,
    };

    /// <summary>The pause a reply's Retry-After names (seconds or a date), or null for the growing pause.</summary>
    private static TimeSpan? RetryAfter(HttpResponseMessage? response)
    {
        var header = response?.Headers.RetryAfter;
        if (header is null) return null;
        var pause = header.Delta ?? (header.Date is { } date ? date - DateTimeOffset.UtcNow : null);
        return pause > TimeSpan.Zero ? pause : null;
    }
}

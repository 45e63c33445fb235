/*
 * Tests the web client against a loopback server, from plain answers to time-outs, cancelling,
 * broken servers and size limits. Requests run in the background, and their results wait in the
 * runtime's main-thread queue until a frame is stepped. Pump does that stepping, while WaitUntil
 * only waits and leaves the queue alone. Run wraps the common case of one request that is pumped
 * to its end. Each test case gets its own instance, and with it its own server, runtime and
 * client.
 */
using Tests.Shared;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Tests.Preferences;
using Xunit;

namespace Engine.Tests.Web;

public sealed class WebRequestsTests : IDisposable
{
    /// <summary>
    /// Real time allowed for Pump and WaitUntil. It is shorter than the 30 second time-outs some
    /// tests pass, so a cancel or size limit that does not work shows up here first.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    private readonly LoopbackServer _server = WebRoutes.Serve();
    // Completions come back through the engine's main-thread hand-over, run by a frame of a runtime.
    private readonly Runtime _runtime = new();
    private readonly WebRequests _web;
    private readonly LogCapture _log = new();
    /// <summary>
    /// The thread that builds the test and later steps the runtime. Callbacks and progress reports
    /// are compared with it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public WebRequestsTests() => _web = new WebRequests(_runtime.MainThread);

    public void Dispose()
    {
        _web.Dispose();
        _runtime.Dispose();
        _log.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_served_text_arrives_on_the_main_thread_only_when_the_queue_is_drained()
    {
        WebResult? result = null;
        var callbackThread = -1;
        var handle = _web.Get(_server.Url("/text"), TimeSpan.FromSeconds(5), r => { result = r; callbackThread = Environment.CurrentManagedThreadId; });

        // Pump would not do here, as it steps the runtime and would deliver the result. Waiting
        // until something is queued proves that the answer is there while callback and handle
        // still show nothing.
        WaitUntil(() => _runtime.MainThread.PendingCount > 0);
        Assert.Null(result);
        Assert.False(handle.IsDone);

        Pump(() => handle.IsDone);
        Assert.NotNull(result);
        Assert.Same(result, handle.Result);
        Assert.Equal(_mainThread, callbackThread);
        Assert.True(result.Success);
        Assert.Equal(200, result.StatusCode);
        Assert.Null(result.Error);
        Assert.Equal(WebRoutes.Text, result.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(WebRoutes.Text), result.Bytes);
        Assert.Equal(1f, handle.Progress);
        Assert.Equal(0, _web.ActiveCount);
    }

    /// <summary>
    /// /big comes in eight blocks with pauses, so the frames stepped meanwhile can see values
    /// between 0 and 1. Both the handle and the reporter are watched.
    /// </summary>
    [Fact]
    public void Progress_rises_from_the_content_length_to_one_and_is_reported_on_the_main_thread()
    {
        var reports = new List<float>();
        var reportThreads = new HashSet<int>();
        var progress = new InlineProgress(p => { reports.Add(p); reportThreads.Add(Environment.CurrentManagedThreadId); });
        WebResult? result = null;
        var handle = _web.Get(_server.Url("/big"), TimeSpan.FromSeconds(10), r => result = r, progress);

        var seenWhileRunning = new List<float>();
        Pump(() =>
        {
            // Progress is sampled once per frame and only while the request runs, so the closing 1
            // does not get in.
            if (!handle.IsDone) seenWhileRunning.Add(handle.Progress);
            return handle.IsDone;
        });

        Assert.True(result!.Success);
        // Comparing with the pattern also catches blocks that are lost, repeated or out of order,
        // which a check of the length could miss.
        Assert.Equal(WebRoutes.Pattern(0, WebRoutes.BigSize), result.Bytes);
        Assert.Contains(seenWhileRunning, p => p is > 0f and < 1f);
        Assert.True(reports.Count >= 2);
        Assert.Equal(1f, reports[^1]);
        for (var i = 1; i < reports.Count; i++) Assert.True(reports[i] >= reports[i - 1]);
        Assert.Equal([_mainThread], reportThreads);
    }

    /// <summary>
    /// An error status makes the request fail but keeps the body, so callers can still read what
    /// the server said.
    /// </summary>
    [Fact]
    public void A_404_is_a_failure_with_its_status_and_body()
    {
        var result = Run(_server.Url("/missing"), TimeSpan.FromSeconds(5));
        Assert.False(result.Success);
        Assert.Equal(404, result.StatusCode);
        Assert.Contains("404", result.Error);
        Assert.Equal("nope", result.Text);
        Assert.True(_log.Sink.Contains("/missing failed", LogLevel.Warning));
    }

    [Fact]
    public void A_response_slower_than_the_time_out_fails_as_timed_out()
    {
        var watch = Stopwatch.StartNew();
        var result = Run(_server.Url("/slow"), TimeSpan.FromMilliseconds(300));
        // The lower bound leaves 50 ms for timer inaccuracy. The upper one is well under the 10
        // seconds /slow takes, so waiting for the real answer would fail. No status had arrived
        // yet, hence the 0 below.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(5));
        Assert.False(result.Success);
        Assert.True(result.IsTimedOut);
        Assert.False(result.IsCancelled);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("timed out", result.Error);
        Assert.True(_log.Sink.Contains("timed out", LogLevel.Warning));
    }

    /// <summary>
    /// /stall sends its headers and first bytes at once, so the time-out must keep running while
    /// the body is read and not stop at the headers.
    /// </summary>
    [Fact]
    public void The_time_out_also_covers_a_body_that_stalls()
    {
        var result = Run(_server.Url("/stall"), TimeSpan.FromMilliseconds(400));
        Assert.True(result.IsTimedOut);
        Assert.False(result.Success);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_or_disposing_ends_the_request_as_a_cancelled_failure(bool dispose)
    {
        WebResult? result = null;
        var calls = 0;
        var handle = _web.Get(_server.Url("/stall"), TimeSpan.FromSeconds(30), r => { result = r; calls++; });
        // Waiting for some progress makes sure the cancel hits a request that is already reading
        // its body. 10 / 1000 is 0.01, the middle of the range checked next.
        Pump(() => handle.Progress > 0f); // the first 10 of 1000 bytes arrived
        Assert.InRange(handle.Progress, 0.005f, 0.02f);

        if (dispose) handle.Dispose();
        else handle.Cancel();
        Pump(() => handle.IsDone);
        handle.Cancel(); // harmless once done
        handle.Dispose();
        // One more frame would deliver a second completion if the repeated calls had queued one.
        // The count of 1 shows they did not.
        _runtime.Step(1f / 60f);

        Assert.Equal(1, calls);
        Assert.True(result!.IsCancelled);
        Assert.False(result.Success);
        Assert.Equal("cancelled", result.Error);
        Assert.True(_log.Sink.Contains("cancelled", LogLevel.Warning));
    }

    [Fact]
    public void Cancel_all_cancels_every_request_under_way()
    {
        var a = _web.Get(_server.Url("/slow"), TimeSpan.FromSeconds(30));
        var b = _web.Get(_server.Url("/stall"), TimeSpan.FromSeconds(30));
        // Requests count as active as soon as Get returns, before any frame has run.
        Assert.Equal(2, _web.ActiveCount);
        _web.CancelAll();
        Pump(() => a.IsDone && b.IsDone);
        Assert.True(a.Result!.IsCancelled);
        Assert.True(b.Result!.IsCancelled);
        Assert.Equal(0, _web.ActiveCount);
    }

    /// <summary>
    /// Get does not throw on a bad address. It reports the failure like any other, through the
    /// queue and once, so callers need only one error path.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Addresses_other_than_http_and_https_fail_through_the_queue_without_a_request(string url)
    {
        var calls = 0;
        WebResult? result = null;
        var handle = _web.Get(url, TimeSpan.FromSeconds(1), r => { result = r; calls++; });
        Assert.Equal(0, calls); // never inside Get
        Pump(() => handle.IsDone);
        Assert.Equal(1, calls);
        Assert.False(result!.Success);
        Assert.Contains("http", result.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_failure()
    {
        // No server is started on this port, so the request ends without an answer and the status
        // stays 0.
        var result = Run($"http://127.0.0.1:{LoopbackServer.FreePort()}/", TimeSpan.FromSeconds(5));
        Assert.False(result.Success);
        Assert.Equal(0, result.StatusCode);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Fact]
    public void A_server_answering_garbage_is_a_failure()
    {
        // A bare TCP listener is used because an HTTP server could not send a reply this
        // malformed. Port 0 lets the system pick a free one.
        var garbage = new TcpListener(IPAddress.Loopback, 0);
        garbage.Start();
        var port = ((IPEndPoint)garbage.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            using var client = await garbage.AcceptTcpClientAsync();
            var stream = client.GetStream();
            _ = await stream.ReadAsync(new byte[4096]); // the request, whatever part of it came
            await stream.WriteAsync("\u0001\u0002 this is not HTTP at all \r\n\r\n\u00ff\u00fe"u8.ToArray());
            await stream.FlushAsync();
        });
        try
        {
            var result = Run($"http://127.0.0.1:{port}/", TimeSpan.FromSeconds(5));
            Assert.False(result.Success);
            // The failure must come from the unreadable reply, not from waiting out the 5 seconds.
            Assert.False(result.IsTimedOut);
            Assert.True(_log.Sink.Contains("failed", LogLevel.Warning));
        }
        finally
        {
            garbage.Stop(); // ends the serving task too, if the request never reached it
        }
    }

    [Fact]
    public void A_name_that_does_not_resolve_is_a_failure()
    {
        // No real DNS traffic: the handler fails the lookup the way the resolver does.
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = (_, _) => throw new SocketException((int)SocketError.HostNotFound),
        };
        // HttpClient has a time-out of its own, 100 seconds by default. Turning it off leaves the
        // one passed to Get as the only limit.
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // Shares the runtime's queue with _web, so Pump delivers its results too. As the later
        // using it is disposed before the HttpClient it works with.
        using var web = new WebRequests(_runtime.MainThread, client);
        WebResult? result = null;
        var handle = web.Get("http://no-such-host.invalid/", TimeSpan.FromSeconds(5), r => result = r);
        Pump(() => handle.IsDone);
        Assert.False(result!.Success);
        Assert.Equal(0, result.StatusCode);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    /// <summary>
    /// The handle must still become done although its callback throws, otherwise Pump would run
    /// into the deadline.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_by_the_queue_and_does_not_escape()
    {
        var handle = _web.Get(_server.Url("/text"), TimeSpan.FromSeconds(5), _ => throw new InvalidOperationException("callback bug"));
        Pump(() => handle.IsDone);
        Assert.True(_log.Sink.Contains("callback bug", LogLevel.Error));
    }

    /// <summary>
    /// The two paths reach the limit in different ways. /big announces 256 KiB, four times the 64
    /// KiB allowed, while /endless gives no length, so only counting the bytes received can stop
    /// it.
    /// </summary>
    [Theory]
    [InlineData("/big")]
    [InlineData("/endless")]
    public void A_body_over_the_size_limit_fails_at_the_limit_and_is_logged(string path)
    {
        _web.MaxResponseBytes = 64 * 1024;
        var clock = Stopwatch.StartNew();
        var result = Run(_server.Url(path), TimeSpan.FromSeconds(30));
        Assert.False(result.Success);
        Assert.Contains("limit", result.Error);
        // What was read up to the limit is thrown away, not handed over as a partial body.
        Assert.Empty(result.Bytes);
        Assert.True(_log.Sink.Contains("larger than the limit", LogLevel.Warning));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), clock.Elapsed.ToString());
    }

    private WebResult Run(string url, TimeSpan timeout)
    {
        WebResult? result = null;
        var handle = _web.Get(url, timeout, r => result = r);
        Pump(() => handle.IsDone);
        // Fails on null as well, so a request that is done without calling back does not pass.
        return Assert.IsType<WebResult>(result);
    }

    /// <summary>The frame loop's part: drain the queue until the condition holds.</summary>
    private void Pump(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            // The frame comes before the check, so at least one runs even if the condition already
            // holds.
            _runtime.Step(1f / 60f);
            if (done()) return;
            if (watch.Elapsed > Deadline) throw new TimeoutException("the request did not finish in time");
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Only sleeps and never steps the runtime, so completions that arrive stay queued. Use it for
    /// what the background work changes, as a condition that needs a delivery would time out.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Deadline) throw new TimeoutException();
            Thread.Sleep(2);
        }
    }

    /// <summary>Unlike Progress&lt;T&gt;, reports on the calling thread, so the test sees where the engine reports.</summary>
    private sealed class InlineProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}

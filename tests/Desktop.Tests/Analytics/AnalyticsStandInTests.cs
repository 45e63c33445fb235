using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Desktop;
using Engine;
using Tests.Shared;
using Xunit;

namespace Desktop.Tests.Analytics;

public sealed class AnalyticsStandInTests
{
    /// <summary>
    /// A collector on the loopback: keeps every body it took; it can answer 503, hold requests
    /// until released, or follow its 200 with a reply that never ends (counting what it got out).
    /// </summary>
    private sealed class Collector : IDisposable
    {
        private readonly LoopbackServer _server;

        public Collector()
        {
            _server = new LoopbackServer([new LoopbackRoute("/collect", Answer)], static (context, _) =>
            {
                context.Response.StatusCode = 404;
                return Task.CompletedTask;
            });
        }

        public ConcurrentQueue<string> Bodies { get; } = new();
        /// <summary>The body of every request, taken or not.</summary>
        public ConcurrentQueue<string> Attempts { get; } = new();
        public ConcurrentQueue<string?> ContentTypes { get; } = new();
        public int Hits => _server.Hits.GetValueOrDefault("/collect");
        public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;
        public TaskCompletionSource Held { get; set; } = Released();
        public Uri Address => new(_server.Url("/collect"));
        public bool EndlessReply { get; init; }
        public long ReplyBytes => Interlocked.Read(ref _replyBytes);
        public int RepliesCut => Volatile.Read(ref _repliesCut);

        private long _replyBytes;
        private int _repliesCut;

        public List<string> Lines() => Bodies.SelectMany(b => b.Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList();

        public static TaskCompletionSource Released()
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            done.SetResult();
            return done;
        }

        private async Task Answer(HttpListenerContext context, CancellationToken stop)
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync(stop);
            Attempts.Enqueue(body);
            await Held.Task.WaitAsync(stop);
            context.Response.StatusCode = (int)Status;
            if (Status == HttpStatusCode.OK)
            {
                Bodies.Enqueue(body);
                ContentTypes.Enqueue(context.Request.ContentType);
            }
            if (EndlessReply) await Endless(context.Response, stop);
        }

        // Streams at a steady pace until the other side goes away (or the server stops).
        private async Task Endless(HttpListenerResponse response, CancellationToken stop)
        {
            response.SendChunked = true;
            var block = new byte[64 * 1024];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    await response.OutputStream.WriteAsync(block, stop);
                    Interlocked.Add(ref _replyBytes, block.Length);
                    await Task.Delay(2, stop);
                }
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                Interlocked.Increment(ref _repliesCut);
            }
        }

        public void Dispose()
        {
            Held.TrySetResult();
            _server.Dispose();
        }
    }

    [Fact]
    public void Both_stand_ins_write_each_call_as_one_JSON_line_with_its_values_as_given()
    {
        using var folder = new AnalyticsFolder();
        using (var analytics = new DesktopAnalytics(folder.Options()))
        {
            analytics.Sdk.LogEvent("StartApplication");
            analytics.Sdk.LogEvent("LevelComplete",
            [
                AnalyticsParameter.Of("level", 3L),
                AnalyticsParameter.Of("score", 2.0),
                AnalyticsParameter.Of("ratio", 0.1),
                AnalyticsParameter.Of("who", "лиса \"fox\""),
            ]);
            analytics.Sdk.SetCurrentScreen("GameMap", "game.scene");
            analytics.Service.LimitUserTracking = true;
            analytics.Service.DeviceStatisticsEnabled = false;
            analytics.Service.LogEvent("StartApplication");
            analytics.Service.LogEvent("LogScreen", new Dictionary<string, object> { ["screen"] = "GameMap" });
            analytics.Service.LogEvent("Custom", new Dictionary<string, object> { ["n"] = 3, ["f"] = 0.5f, ["whole"] = 4f, ["t"] = "x" });
        }

        Assert.Equal(
            [
                """{"event":"StartApplication"}""",
                """{"event":"LevelComplete","parameters":{"level":3,"score":2.0,"ratio":0.1,"who":"лиса \u0022fox\u0022"}}""",
                """{"screen":"GameMap","screen_class":"game.scene"}""",
            ],
            folder.Untimed("sdk"));
        Assert.Equal(
            [
                """{"privacy":{"limit_user_tracking":true,"device_statistics":false}}""",
                """{"event":"StartApplication"}""",
                """{"event":"LogScreen","data":{"screen":"GameMap"}}""",
                """{"event":"Custom","data":{"n":3,"f":0.5,"whole":4.0,"t":"x"}}""",
            ],
            folder.Untimed("engine"));
    }

    [Fact]
    public void The_SDK_sends_its_lines_to_the_collector_in_batches_and_keeps_them_in_the_file()
    {
        using var folder = new AnalyticsFolder();
        using var collector = new Collector();
        using (var sdk = new DesktopAnalyticsSdk(folder.Options(collector.Address) with { BatchSize = 4 }))
        {
            for (var i = 0; i < 10; i++) sdk.LogEvent("Custom", [AnalyticsParameter.Of("n", (long)i)]);
        }

        var file = folder.Lines("sdk");
        Assert.Equal(10, file.Count);
        Assert.Equal(file, collector.Lines());
        Assert.InRange(collector.Bodies.Count, 3, 10);
        Assert.All(collector.Bodies, body => Assert.InRange(body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 1, 4));
        Assert.All(collector.ContentTypes, type => Assert.StartsWith("application/x-ndjson", type));
        Assert.Empty(folder.Lines("engine"));
    }

    [Theory]
    [InlineData("answers 503")]
    [InlineData("nobody listens")]
    public void A_collector_that_is_down_is_retried_then_given_up_with_one_line_and_the_file_keeps_everything(string fault)
    {
        using var folder = new AnalyticsFolder();
        using var collector = new Collector { Status = HttpStatusCode.ServiceUnavailable };
        var address = fault == "answers 503" ? collector.Address : new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/collect");
        var options = folder.Options(address) with { BatchSize = 1000, BatchWindow = TimeSpan.FromMilliseconds(1) };
        var clock = Stopwatch.StartNew();
        DesktopAnalyticsSdk sdk;
        using (sdk = new DesktopAnalyticsSdk(options))
        {
            for (var i = 0; i < 5; i++) sdk.LogEvent("Custom", [AnalyticsParameter.Of("n", (long)i)]);
            Assert.True(SpinWait.SpinUntil(() => sdk.Journal.Collector!.Lost == 5, TimeSpan.FromSeconds(10)));
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), clock.Elapsed.ToString());
        Assert.Equal(5, folder.Lines("sdk").Count);
        Assert.Equal(0, sdk.Journal.Collector!.Sent);
        Assert.Equal(1, folder.Capture.Count("did not take"));
        // Each batch had its first attempt and two retries, with pauses between them. How the five
        // events fell into batches depends on how quickly the writer got to them.
        if (fault == "answers 503")
        {
            var batches = collector.Attempts.GroupBy(body => body).ToList();
            Assert.All(batches, batch => Assert.Equal(1 + options.RetryAttempts, batch.Count()));
            Assert.Equal(5, batches.Sum(batch => batch.Key.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length));
        }
    }

    [Theory]
    [InlineData(HttpStatusCode.InternalServerError, true)]
    [InlineData(HttpStatusCode.RequestTimeout, true)]
    [InlineData(HttpStatusCode.TooManyRequests, true)]
    [InlineData(HttpStatusCode.BadRequest, false)]
    [InlineData(HttpStatusCode.NotFound, false)]
    public void Only_a_reply_worth_another_try_is_retried(HttpStatusCode status, bool retried)
    {
        using var folder = new AnalyticsFolder();
        using var collector = new Collector { Status = status };
        var options = folder.Options(collector.Address) with { BatchWindow = TimeSpan.FromMilliseconds(1) };
        DesktopAnalyticsSdk sdk;
        using (sdk = new DesktopAnalyticsSdk(options))
        {
            sdk.LogEvent("Custom", [AnalyticsParameter.Of("n", 1L)]);
            Assert.True(SpinWait.SpinUntil(() => sdk.Journal.Collector!.Lost > 0, TimeSpan.FromSeconds(10)));
        }

        Assert.Equal(retried ? 1 + options.RetryAttempts : 1, collector.Hits);
    }

    [Fact]
    public void A_reply_that_never_ends_is_not_read_its_status_alone_counts_and_the_worker_goes_on()
    {
        using var folder = new AnalyticsFolder();
        using var collector = new Collector { EndlessReply = true };
        // Attempts long enough that a loaded machine never times one out: a worker reading the
        // reply would not finish it within the wait for the next event either.
        var options = folder.Options(collector.Address) with { BatchWindow = TimeSpan.FromMilliseconds(1), AttemptTimeout = TimeSpan.FromSeconds(20) };
        using var sdk = new DesktopAnalyticsSdk(options);

        for (var sent = 1; sent <= 2; sent++)
        {
            sdk.LogEvent("Custom", [AnalyticsParameter.Of("n", (long)sent)]);
            Assert.True(SpinWait.SpinUntil(() => sdk.Journal.Collector!.Sent == sent, TimeSpan.FromSeconds(30)), $"event {sent} was not sent");
        }

        // Each reply was given up at once: the server saw both connections go, having got out
        // no more than what fits in the sockets' buffers.
        Assert.True(SpinWait.SpinUntil(() => collector.RepliesCut == 2, TimeSpan.FromSeconds(30)), $"{collector.RepliesCut} replies cut");
        Assert.InRange(collector.ReplyBytes, 0, 16L * 1024 * 1024);
        Assert.Equal(0, folder.Capture.Count("did not take"));
    }

    [Fact]
    public void A_slow_collector_never_holds_up_the_caller_and_its_full_queue_drops_the_oldest_lines()
    {
        using var folder = new AnalyticsFolder();
        using var collector = new Collector { Held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) };
        var options = folder.Options(collector.Address) with
        {
            CollectorQueueCapacity = 10,
            BatchSize = 100,
            BatchWindow = TimeSpan.FromMilliseconds(1),
            AttemptTimeout = TimeSpan.FromSeconds(60),
        };
        var slowest = TimeSpan.Zero;
        var burst = new Stopwatch();
        DesktopAnalyticsSdk sdk;
        using (sdk = new DesktopAnalyticsSdk(options))
        {
            sdk.LogEvent("Custom", [AnalyticsParameter.Of("n", 0L)]);
            Assert.True(SpinWait.SpinUntil(() => collector.Hits == 1, TimeSpan.FromSeconds(30)));
            // The first request hangs in the collector until every call below has returned; 100
            // more events come meanwhile. Each call is timed in the thread's processor time, which
            // the tests beside this one do not stretch.
            burst.Start();
            for (var i = 1; i <= 100; i++)
            {
                var call = ThreadClock.Now;
                sdk.LogEvent("Custom", [AnalyticsParameter.Of("n", (long)i)]);
                if (ThreadClock.Now - call > slowest) slowest = ThreadClock.Now - call;
            }
            burst.Stop();
            Assert.True(SpinWait.SpinUntil(() => folder.Lines("sdk").Count == 101, TimeSpan.FromSeconds(30)));
            collector.Held.SetResult();
        }

        // No call did the file's or the collector's work...
        Assert.True(slowest < TimeSpan.FromMilliseconds(50), $"the slowest call took {slowest.TotalMilliseconds} ms of processor time");
        // ...nor waited for the hung request: that returns only when the collector lets it go or
        // the attempt's minute is up.
        Assert.True(burst.Elapsed < options.AttemptTimeout / 2, $"the calls took {burst.Elapsed.TotalSeconds:0.0} s");
        var sent = collector.Lines().ConvertAll(line => line[(line.IndexOf("\"n\":", StringComparison.Ordinal) + 4)..^2]);
        Assert.Equal(Enumerable.Range(91, 10).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).Prepend("0"), sent);
        Assert.Equal(90, sdk.Journal.Collector!.Dropped);
        Assert.Equal(101, folder.Lines("sdk").Count);
    }

    [Fact]
    public void Quitting_writes_and_sends_what_is_queued_and_with_a_hung_collector_still_ends_within_its_bound()
    {
        using var folder = new AnalyticsFolder();
        using var collector = new Collector();
        // A generous bound: this half checks that everything queued gets out, not how fast, on a loaded machine too.
        // Attempts that never time out there either: a request the collector took but answered late
        // would be sent again, and the collector would get its lines twice.
        using (var sdk = new DesktopAnalyticsSdk(folder.Options(collector.Address) with
        {
            BatchWindow = TimeSpan.FromSeconds(30),
            AttemptTimeout = TimeSpan.FromSeconds(20),
            ShutdownBound = TimeSpan.FromSeconds(20),
        }))
        {
            for (var i = 0; i < 2000; i++) sdk.LogEvent("Custom", [AnalyticsParameter.Of("n", (long)i)]);
        }
        Assert.Equal(2000, folder.Lines("sdk").Count);
        Assert.Equal(2000, collector.Lines().Count);

        collector.Held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var options = folder.Options(collector.Address) with { AttemptTimeout = TimeSpan.FromSeconds(30), ShutdownBound = TimeSpan.FromMilliseconds(500) };
        var hung = new DesktopAnalyticsSdk(options);
        for (var i = 0; i < 10; i++) hung.LogEvent("Promo");
        Assert.True(SpinWait.SpinUntil(() => collector.Hits > 2000 / 100, TimeSpan.FromSeconds(30)));
        var clock = Stopwatch.StartNew();
        hung.Dispose();

        // Far below the 30 s a hung attempt would take, with room for a loaded machine's scheduling.
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(3));
        Assert.Equal(2010, folder.Lines("sdk").Count);
        Assert.Equal(10, hung.Journal.Collector!.Lost);
    }

    [Theory]
    [InlineData("https://collect.example/events", true)]
    [InlineData("http://127.0.0.1:8080/events", true)]
    [InlineData("http://localhost/events", true)]
    [InlineData("http://[::1]:9/events", true)]
    [InlineData("http://collect.example/events", false)]
    [InlineData("http://localhost.collect.example/events", false)]
    [InlineData("ftp://collect.example/events", false)]
    [InlineData("https://user:secret@collect.example/events", false)]
    [InlineData("/events", false)]
    [InlineData("not an address", false)]
    public void Only_https_or_http_to_this_machine_without_credentials_is_a_collector_address(string text, bool used)
    {
        using var folder = new AnalyticsFolder();

        var address = AnalyticsCollectorAddress.Check(text);

        Assert.Equal(used, address is not null);
        Assert.Equal(used ? 0 : 1, folder.Capture.Count("the collector address is not used"));
        Assert.DoesNotContain("secret", string.Join("\n", folder.Capture.Entries));
    }

    [Fact]
    public void No_collector_address_is_no_collector_and_no_line()
    {
        using var folder = new AnalyticsFolder();
        Assert.Null(AnalyticsCollectorAddress.Check(""));
        Assert.Null(AnalyticsCollectorAddress.Check("  "));
        Assert.Empty(folder.Capture.Entries);
    }
}

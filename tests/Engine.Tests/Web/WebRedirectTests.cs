/*
 * Checks which redirects the web client follows, first by asking RedirectPolicy directly and then
 * with real requests to a loopback server. Run starts a request and steps the runtime until its
 * completion has been delivered, and Requests tells how many requests the server really saw. xUnit
 * creates a new instance for each test case, so server, runtime, client and log start fresh every
 * time.
 */
using Tests.Shared;
using System.Diagnostics;
using Engine.Tests.Preferences;
using Xunit;

namespace Engine.Tests.Web;

public sealed class WebRedirectTests : IDisposable
{
    private readonly LoopbackServer _server = WebRoutes.Serve();
    // Completions come back through the engine's main-thread hand-over, run by a frame of a runtime.
    private readonly Runtime _runtime = new();
    private readonly WebRequests _web;
    private readonly LogCapture _log = new();

    /// <summary>
    /// Built here and not in a field initializer, because those cannot refer to another instance
    /// field such as _runtime.
    /// </summary>
    public WebRedirectTests() => _web = new WebRequests(_runtime.MainThread);

    /// <summary>
    /// The client goes first, while the runtime it hands completions to and the server it talks to
    /// still exist.
    /// </summary>
    public void Dispose()
    {
        _web.Dispose();
        _runtime.Dispose();
        _log.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData("https://cafe.example/a", "https://cdn.example/b", true)]
    [InlineData("http://cafe.example/a", "https://cdn.example/b", true)]
    [InlineData("http://127.0.0.1:8080/a", "http://localhost:9090/b", true)]
    [InlineData("http://[::1]:8080/a", "https://127.0.0.1/b", true)]
    [InlineData("https://cafe.example/a", "http://cafe.example/b", false)]
    [InlineData("https://cafe.example/a", "https://127.0.0.1/admin", false)]
    [InlineData("https://cafe.example/a", "https://0.0.0.0/admin", false)]
    [InlineData("https://cafe.example/a", "file:///etc/passwd", false)]
    [InlineData("https://cafe.example/a", "ftp://cafe.example/b", false)]
    [InlineData("http://127.0.0.1:8080/a", "https://cafe.example/b", false)]
    [InlineData("http://localhost/a", "http://cafe.example/b", false)]
    public void A_redirect_goes_only_to_https_and_from_loopback_only_to_loopback(string first, string target, bool followed)
    {
        Assert.Equal(followed, RedirectPolicy.Refusal(new Uri(first), new Uri(target)) is null);
    }

    /// <summary>
    /// Each redirect costs one request and the final text one more, so /chain/5 takes six. It is
    /// the longest chain allowed, since /chain/6 is refused below.
    /// </summary>
    [Theory]
    [InlineData("/chain/5", 5)]
    [InlineData("/to?http%3A%2F%2F127.0.0.1%3A{port}%2Ftext", 1)]
    public void Redirects_within_the_limit_and_the_rules_are_followed(string path, int redirects)
    {
        // Attribute arguments must be constants, while the port is known only once the server
        // runs, so it is filled in here.
        var result = Run(path.Replace("{port}", _server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.True(result.Success, result.Error);
        Assert.Equal(WebRoutes.Text, result.Text);
        Assert.Equal(redirects + 1, Requests());
    }

    /// <summary>
    /// A forbidden target is refused after the one request that named it. For chains and loops the
    /// first request and MaxRedirects more are made, and the next redirect is refused.
    /// </summary>
    [Theory]
    [InlineData("/to?http%3A%2F%2Fother-host.invalid%2Ftext", 1)]
    [InlineData("/to?https%3A%2F%2Fother-host.invalid%2Ftext", 1)]
    [InlineData("/to?file%3A%2F%2F%2Fetc%2Fpasswd", 1)]
    [InlineData("/loop", 1 + RedirectPolicy.MaxRedirects)]
    [InlineData("/chain/6", 1 + RedirectPolicy.MaxRedirects)]
    public void Other_redirects_fail_the_request_with_the_reason(string path, int requests)
    {
        var result = Run(path);

        Assert.False(result.Success);
        Assert.Contains("refused", result.Error);
        Assert.Equal(requests, Requests());
        Assert.True(_log.Sink.Contains("refused", LogLevel.Warning));
    }

    private int Requests()
    {
        var n = 0;
        foreach (var hits in _server.Hits.Values) n += hits;
        return n;
    }

    private WebResult Run(string path)
    {
        WebResult? result = null;
        var handle = _web.Get(_server.Url(path), TimeSpan.FromSeconds(10), r => result = r);
        // The request's own 10 seconds run out before the 15 seconds here, so a stalled request
        // normally ends as a failed result and not as this exception.
        var watch = Stopwatch.StartNew();
        while (!handle.IsDone)
        {
            _runtime.Step(1f / 60f);
            if (watch.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException("the request did not finish in time");
            Thread.Sleep(2);
        }
        // IsType also fails on null, so a handle that is done without having called back fails the
        // test.
        return Assert.IsType<WebResult>(result);
    }
}

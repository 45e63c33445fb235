using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tests.Shared;

/// <summary>
/// An HttpListener on 127.0.0.1 at a free port, answering each request on its own task from the
/// routes it was made with; a path no route takes gets <c>notFound</c>. Remembers every request.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>Fills in the response; the server closes it afterwards, or aborts it if this throws.</summary>
    public delegate Task Answer(HttpListenerContext context, CancellationToken stop);

    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly IReadOnlyList<LoopbackRoute> _routes;
    private readonly Answer _notFound;

    public LoopbackServer(IReadOnlyList<LoopbackRoute> routes, Answer notFound)
    {
        _routes = routes;
        _notFound = notFound;
        // The free port may be taken between the probe and the start; another one is tried then.
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests received per path.</summary>
    public ConcurrentDictionary<string, int> Hits { get; } = new();

    /// <summary>Every request received, in order.</summary>
    public ConcurrentQueue<(string Path, string Query, string? UserAgent)> Requests { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Writes <paramref name="body"/> with its length.</summary>
    public static async Task Write(HttpListenerResponse response, byte[] body, CancellationToken stop)
    {
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body, stop);
    }

    public static void Redirect(HttpListenerResponse response, string location)
    {
        response.StatusCode = 302;
        response.RedirectLocation = location;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var path = context.Request.Url!.AbsolutePath;
            Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            Requests.Enqueue((path, context.Request.Url.Query, context.Request.UserAgent));
            await Find(path)(context, _stop.Token);
            response.Close();
        }
        catch (Exception)
        {
            // The test may be gone already.
            try { response.Abort(); } catch (Exception) { }
        }
    }

    private Answer Find(string path)
    {
        for (var i = 0; i < _routes.Count; i++)
            if (_routes[i].Matches(path)) return _routes[i].Answer;
        return _notFound;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

/*
 * Runs a small HTTP server inside the test process, so that code reading store pages can be tried
 * without leaving the machine. The constructor finds a port, starts the listener and sends
 * AcceptLoop to the thread pool; each accepted request gets a Serve task of its own, so a slow
 * answer does not hold up the others. The loop and the answers share _stop, which Dispose cancels
 * to end them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Framework.Tests.Service;

/// <summary>
/// Store pages on 127.0.0.1 at a free port: /found (version 1.10), /six (10.2.3), /none (no
/// version label), /slow (answers after 5 s), /huge (2 MB); anything else is a 404. Remembers the
/// query and user agent of each request.
/// </summary>
internal sealed class StorePageServer : IDisposable
{
    public const int HugeSize = 2 * 1024 * 1024;

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public StorePageServer()
    {
        // Port 0 lets the system choose a free port. The listener's prefix needs a definite
        // number, so the probe learns one and has to let go of it before the listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public ConcurrentQueue<(string Path, string Query, string? UserAgent)> Requests { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static string Page(string version) =>
        "<html><body><div class=\"hAyfc\"><div class=\"BgcNfc\">Current Version</div><span class=\"htlgb\"><div class=\"IQ1z0d\">" +
        "<span class=\"htlgb\">" + version + "</span></div></span></div></body></html>";

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw, which is how the loop normally
            // ends.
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
            // Recorded before the answer is built, so a request is remembered even when its answer
            // is cut short. Serve tasks can overlap, hence the concurrent queue.
            Requests.Enqueue((path, context.Request.Url.Query, context.Request.UserAgent));
            byte[] body;
            switch (path)
            {
                case "/found": body = Encoding.UTF8.GetBytes(Page("1.10")); break;
                case "/six": body = Encoding.UTF8.GetBytes(Page("10.2.3")); break;
                case "/none": body = "<html><body>Additional information</body></html>"u8.ToArray(); break;
                case "/slow":
                    // Dispose cancels this wait; the exception goes to the catch below, which
                    // drops the connection.
                    await Task.Delay(TimeSpan.FromSeconds(5), _stop.Token);
                    body = Encoding.UTF8.GetBytes(Page("1.10"));
                    break;
                case "/huge": body = new byte[HugeSize]; break;
                default:
                    response.StatusCode = 404;
                    body = "not here"u8.ToArray();
                    break;
            }
            response.ContentType = "text/html; charset=utf-8";
            // Has to be set before the first byte of the body goes out, as the headers precede it.
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body, _stop.Token);
            response.Close();
        }
        catch (Exception)
        {
            // Reached when the client has hung up or the server is stopping. Nobody awaits this
            // task, so the failure ends here.
            try { response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}

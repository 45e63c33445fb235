/*
 * Serves fixed responses over HTTP on the loopback address for tests of web requests. The
 * constructor finds a port, starts the listener and runs AcceptLoop in the background, which hands
 * each request to its own Serve task, so a slow answer doesn't hold up the others. Serve counts
 * the request in Hits, picks the answer by path and closes the response. Dispose cancels the
 * shared token, which ends pending delays and writes, and then stops the listener to end the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>
/// An HttpListener on 127.0.0.1 at a free port, serving a few fixed paths:
/// /text, /big (256 KiB in slow chunks), /slow (answers after 10 s), /missing (404),
/// /stall (headers and 10 of 1000 bytes, then nothing), and redirects: /to?ADDRESS (302 to that
/// address), /chain/N (N redirects, then the text), /loop (to itself).
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    public const int BigSize = 256 * 1024;
    /// <summary>
    /// The é and ☕ take several bytes in UTF-8, so a client that decodes with the wrong charset or
    /// counts characters as bytes gets a different result.
    /// </summary>
    public const string Text = "hello café ☕";

    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalHttpServer()
    {
        // Another process can take the port between FreePort and Start. Each try uses a new port
        // and listener, and after five retries the sixth failure leaves the constructor as an
        // exception.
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

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. It is released again before returning, so it
        // is only likely, not certain, to be free when used.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // The wait takes no token. Stopping the listener in Dispose makes it throw, and that
            // is how the loop normally ends.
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
            // Counted before the path is replaced below, so each hop of a redirect chain is
            // recorded under its own path.
            Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            // A request for /chain/2 is sent to /chain/1 and then /chain/0, which serves the text.
            // Redirect returns an empty path, which selects the empty case below. A count that is
            // negative or no number ends in the 404.
            if (path.StartsWith("/chain/", StringComparison.Ordinal) && int.TryParse(path["/chain/".Length..], out var left) && left > 0)
                path = Redirect(response, $"/chain/{left - 1}");
            switch (path)
            {
                case "": // answered above
                    break;
                case "/to":
                    // The target is the whole query, unescaped: /to?%2Ftext redirects to /text.
                    Redirect(response, Uri.UnescapeDataString(context.Request.Url.Query.TrimStart('?')));
                    break;
                case "/loop":
                    Redirect(response, "/loop");
                    break;
                case "/chain/0":
                case "/text":
                    response.ContentType = "text/plain; charset=utf-8";
                    await Write(response, Encoding.UTF8.GetBytes(Text));
                    break;
                case "/big":
                    response.ContentType = "application/octet-stream";
                    response.ContentLength64 = BigSize;
                    // Eight chunks, each flushed and followed by a pause, make the body arrive in
                    // pieces over at least about 120 ms. As the pattern continues from offset to
                    // offset, the whole equals Pattern(0, BigSize).
                    for (var sent = 0; sent < BigSize; sent += 32 * 1024)
                    {
                        await response.OutputStream.WriteAsync(Pattern(sent, 32 * 1024), _stop.Token);
                        await response.OutputStream.FlushAsync(_stop.Token);
                        await Task.Delay(15, _stop.Token);
                    }
                    break;
                case "/slow":
                    await Task.Delay(TimeSpan.FromSeconds(10), _stop.Token);
                    await Write(response, "late"u8.ToArray());
                    break;
                case "/stall":
                    response.ContentLength64 = 1000;
                    await response.OutputStream.WriteAsync(new byte[10], _stop.Token);
                    // The flush sends the headers and the ten bytes at once, so the client is left
                    // waiting in the middle of the body.
                    await response.OutputStream.FlushAsync(_stop.Token);
                    await Task.Delay(TimeSpan.FromSeconds(10), _stop.Token);
                    break;
                default:
                    response.StatusCode = 404;
                    await Write(response, "nope"u8.ToArray());
                    break;
            }
            response.Close();
        }
        catch (Exception)
        {
            // Reached when the client hangs up or Dispose cancels. Aborting drops the connection,
            // and a failure to do even that is ignored.
            try { response.Abort(); } catch (Exception) { }
        }
    }

    private static string Redirect(HttpListenerResponse response, string location)
    {
        response.StatusCode = 302;
        response.RedirectLocation = location;
        return "";
    }

    /// <summary>
    /// Values repeat only every 251 bytes, which doesn't divide the chunk size, so swapped or
    /// missing chunks show up. Offset 0 starts 0, 31, 62, and the tenth byte is 279 % 251 = 28.
    /// </summary>
    public static byte[] Pattern(int offset, int count)
    {
        var bytes = new byte[count];
        for (var i = 0; i < count; i++) bytes[i] = (byte)((offset + i) * 31 % 251);
        return bytes;
    }

    private async Task Write(HttpListenerResponse response, byte[] body)
    {
        // The length must be set before the first write, because that sends the headers.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body, _stop.Token);
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
        // Waits for the accept loop only, and for five seconds at most. Serve tasks are not
        // awaited.
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

/*
 * Serves fixed text tables over HTTP on the loopback address and counts the requests. The
 * constructor finds a free port and starts Loop, which accepts requests and passes each to Answer
 * on its own task; the folder in the path decides the reply. Callers build addresses with Prefix,
 * and Dispose stops the listener, which also ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Framework.Tests.Localization;

/// <summary>
/// An HttpListener on 127.0.0.1 serving text tables: /ok/ a good English table, /slow/ one that
/// answers after 5 s, /garbage/ bytes that are no table, /xml/ an XML table for English only;
/// anything else is 404. Counts requests.
/// </summary>
internal sealed class TableServer : IDisposable
{
    public const string Table = "{ \"data\": [ { \"key\": \"hello\", \"text\": \"Hello from the server\" } ] }";
    public const string XmlTable = "<LocalizationText><data><LocalTextData><key>hello</key><text>Hello in XML</text></LocalTextData></data></LocalizationText>";
    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    private int _requests;

    public TableServer()
    {
        // Port 0 lets the system pick a free port. HttpListener needs a definite number in its
        // prefix, so the probe reads the chosen port and must stop before the listener can take
        // it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Loop);
    }

    public int Port { get; }
    public int Requests => Volatile.Read(ref _requests);

    public string Prefix(string folder) => $"http://127.0.0.1:{Port}/{folder}/text";

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, and that is the normal way out
            // of the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a request to /slow/ does not hold up the ones after it.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        // Counted on arrival, so 404s and slow answers count too. Requests run in parallel, hence
        // the interlocked add.
        Interlocked.Increment(ref _requests);
        var path = context.Request.Url!.AbsolutePath;
        try
        {
            byte[]? body = null;
            if (path.StartsWith("/ok/", StringComparison.Ordinal)) body = Encoding.UTF8.GetBytes(Table);
            else if (path.StartsWith("/xml/", StringComparison.Ordinal) && path.Contains("english", StringComparison.Ordinal)) body = Encoding.UTF8.GetBytes(XmlTable);
            else if (path.StartsWith("/garbage/", StringComparison.Ordinal)) body = [0x7b, 0x00, 0xff, 0x3c, 0x21];
            else if (path.StartsWith("/slow/", StringComparison.Ordinal))
            {
                await Task.Delay(5000);
                body = Encoding.UTF8.GetBytes(Table);
            }
            if (body is null) context.Response.StatusCode = 404;
            else await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The test may be gone already.
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}

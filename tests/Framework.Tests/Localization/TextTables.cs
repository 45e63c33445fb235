using System.Net;
using System.Text;
using Tests.Shared;

namespace Framework.Tests.Localization;

/// <summary>
/// Text tables served by folder: /ok/ a good English table, /slow/ one that never answers,
/// /garbage/ bytes that are no table, /xml/ an XML table for English only; anything else is 404.
/// </summary>
internal static class TextTables
{
    public const string Table = "{ \"data\": [ { \"key\": \"hello\", \"text\": \"Hello from the server\" } ] }";
    public const string XmlTable = "<LocalizationText><data><LocalTextData><key>hello</key><text>Hello in XML</text></LocalTextData></data></LocalizationText>";

    private static readonly LoopbackRoute[] All =
    [
        new("/ok/", static (context, stop) => Body(context, Encoding.UTF8.GetBytes(Table), stop)),
        new("/xml/", static (context, stop) => context.Request.Url!.AbsolutePath.Contains("english", StringComparison.Ordinal)
            ? Body(context, Encoding.UTF8.GetBytes(XmlTable), stop)
            : NotFound(context, stop)),
        new("/garbage/", static (context, stop) => Body(context, [0x7b, 0x00, 0xff, 0x3c, 0x21], stop)),
        new("/slow/", static (_, stop) => Task.Delay(Timeout.Infinite, stop)),
    ];

    public static LoopbackServer Serve() => new(All, NotFound);

    /// <summary>The address prefix of a folder's tables; the language name and extension follow.</summary>
    public static string Prefix(this LoopbackServer server, string folder) => server.Url($"/{folder}/text");

    // Sent without a length, as a plain file server streams it.
    private static async Task Body(HttpListenerContext context, byte[] body, CancellationToken stop) =>
        await context.Response.OutputStream.WriteAsync(body, stop);

    private static Task NotFound(HttpListenerContext context, CancellationToken stop)
    {
        context.Response.StatusCode = 404;
        return Task.CompletedTask;
    }
}

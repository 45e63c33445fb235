/*
 * Answers version-check requests with canned store pages from a loopback HTTP server. Serve pairs
 * the route table with a fallback for unmatched paths; the routes that answer go through Html,
 * which sets the content type and hands the bytes to LoopbackServer.Write. The caller owns the
 * returned server and disposes it.
 */
using System.Net;
using System.Text;
using Tests.Shared;

namespace Framework.Tests.Service;

/// <summary>
/// Store pages: /found (version 1.10), /first (1.10, its label the page's first characters),
/// /label-only (the label and nothing after it), /six (10.2.3), /none (no version label), /slow
/// (never answers), /huge (2 MB); anything else is a 404.
/// </summary>
internal static class StorePages
{
    /// <summary>
    /// Thirty-two times the 64 KB page cap that VersionCheckTests sets, so this body cannot fit
    /// under it.
    /// </summary>
    public const int HugeSize = 2 * 1024 * 1024;

    private static readonly LoopbackRoute[] All =
    [
        new("/found", static (context, stop) => Html(context, Encoding.UTF8.GetBytes(Page("1.10")), stop)),
        new("/first", static (context, stop) => Html(context, ">Current Version</div><span>1.10</span></div>"u8.ToArray(), stop)),
        new("/label-only", static (context, stop) => Html(context, ">Current Version<"u8.ToArray(), stop)),
        new("/six", static (context, stop) => Html(context, Encoding.UTF8.GetBytes(Page("10.2.3")), stop)),
        new("/none", static (context, stop) => Html(context, "<html><body>Additional information</body></html>"u8.ToArray(), stop)),
        new("/slow", static (_, stop) => Task.Delay(Timeout.Infinite, stop)),
        new("/huge", static (context, stop) => Html(context, new byte[HugeSize], stop)),
    ];

    public static LoopbackServer Serve() => new(All, static (context, stop) =>
    {
        // Set before the body, because the status line goes out ahead of the first body bytes.
        context.Response.StatusCode = 404;
        return Html(context, "not here"u8.ToArray(), stop);
    });

    /// <summary>
    /// The version goes in unescaped, two spans below the label, so a reader has to skip several
    /// tags to reach it.
    /// </summary>
    public static string Page(string version) =>
        "<html><body><div class=\"hAyfc\"><div class=\"BgcNfc\">Current Version</div><span class=\"htlgb\"><div class=\"IQ1z0d\">" +
        "<span class=\"htlgb\">" + version + "</span></div></span></div></body></html>";

    private static Task Html(HttpListenerContext context, byte[] body, CancellationToken stop)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        return LoopbackServer.Write(context.Response, body, stop);
    }
}

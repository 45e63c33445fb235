/*
 * Defines what the loopback server answers in the web tests, as a table of path and handler with
 * Missing as the fallback. Serve gives each caller a server of its own over the same table, whose
 * handlers keep no state between requests. The slow handlers pass the stop token to each wait and
 * write, so that they can be ended early.
 */
using System.Text;
using Tests.Shared;

namespace Engine.Tests.Web;

/// <summary>
/// The paths the web tests ask for: /text, /big (256 KiB in slow chunks), /slow (answers after
/// 10 s), /stall (headers and 10 of 1000 bytes, then nothing), /endless (a body with no length
/// that streams until the client goes), and redirects: /to?ADDRESS (302 to
/// that address), /chain/N (N redirects, then the text), /loop (to itself); anything else is a 404.
/// </summary>
internal static class WebRoutes
{
    /// <summary>
    /// Must stay a multiple of 32 KiB, because /big sends whole blocks of that size and would
    /// otherwise write more than the length it announced.
    /// </summary>
    public const int BigSize = 256 * 1024;
    /// <summary>
    /// The accented letter and the symbol take two and three bytes in UTF-8, so 12 characters
    /// become 15 bytes and a wrong decoding shows.
    /// </summary>
    public const string Text = "hello café ☕";

    private static readonly LoopbackRoute[] All =
    [
        new("/to", static (context, _) =>
        {
            LoopbackServer.Redirect(context.Response, Uri.UnescapeDataString(context.Request.Url!.Query.TrimStart('?')));
            return Task.CompletedTask;
        }),
        new("/loop", static (context, _) =>
        {
            LoopbackServer.Redirect(context.Response, "/loop");
            return Task.CompletedTask;
        }),
        new("/chain/", static (context, stop) =>
        {
            var path = context.Request.Url!.AbsolutePath;
            // A count that is negative or not a number gets the 404. Otherwise /chain/2 leads to
            // /chain/1, then /chain/0, then the text: two redirects, three requests.
            if (!int.TryParse(path["/chain/".Length..], out var left) || left < 0) return Missing(context, stop);
            if (left == 0) return TextAnswer(context, stop);
            LoopbackServer.Redirect(context.Response, $"/chain/{left - 1}");
            return Task.CompletedTask;
        }),
        new("/text", TextAnswer),
        new("/big", static async (context, stop) =>
        {
            var response = context.Response;
            response.ContentType = "application/octet-stream";
            response.ContentLength64 = BigSize;
            for (var sent = 0; sent < BigSize; sent += 32 * 1024)
            {
                await response.OutputStream.WriteAsync(Pattern(sent, 32 * 1024), stop);
                await response.OutputStream.FlushAsync(stop);
                // Eight blocks with a flush and a pause after each spread the body over at least
                // about 120 ms, so a client can watch its progress rise.
                await Task.Delay(15, stop);
            }
        }),
        new("/endless", static async (context, stop) =>
        {
            var response = context.Response;
            // Chunked sending needs no length up front. The loop below has no exit of its own and
            // ends when a write throws, because the client is gone or stop is cancelled.
            response.SendChunked = true;
            var block = Pattern(0, 64 * 1024);
            while (true) await response.OutputStream.WriteAsync(block, stop);
        }),
        new("/slow", static async (context, stop) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(10), stop);
            await LoopbackServer.Write(context.Response, "late"u8.ToArray(), stop);
        }),
        new("/stall", static async (context, stop) =>
        {
            var response = context.Response;
            response.ContentLength64 = 1000;
            await response.OutputStream.WriteAsync(new byte[10], stop);
            // Without the flush the ten bytes might stay in a buffer, and the client would see no
            // progress before the stall.
            await response.OutputStream.FlushAsync(stop);
            await Task.Delay(TimeSpan.FromSeconds(10), stop);
        }),
    ];

    public static LoopbackServer Serve() => new(All, Missing);

    /// <summary>
    /// Each byte depends on its absolute position, p × 31 % 251, so blocks made with rising offsets
    /// join into exactly Pattern(0, BigSize). Position 9, for example, gives 279 % 251 = 28 in
    /// whichever block it falls.
    /// </summary>
    public static byte[] Pattern(int offset, int count)
    {
        var bytes = new byte[count];
        for (var i = 0; i < count; i++) bytes[i] = (byte)((offset + i) * 31 % 251);
        return bytes;
    }

    private static Task TextAnswer(System.Net.HttpListenerContext context, CancellationToken stop)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        return LoopbackServer.Write(context.Response, Encoding.UTF8.GetBytes(Text), stop);
    }

    private static Task Missing(System.Net.HttpListenerContext context, CancellationToken stop)
    {
        context.Response.StatusCode = 404;
        return LoopbackServer.Write(context.Response, "nope"u8.ToArray(), stop);
    }
}

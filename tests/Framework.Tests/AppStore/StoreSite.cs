using System.Net;
using System.Text;
using Tests.Shared;

namespace Framework.Tests.AppStore;

/// <summary>
/// A little store of our own on the loopback server, with handwritten pages.
/// Android, below /play: publisher pages /play/store/apps/dev?id=555 (links to com.kiro.target)
/// ?id=556 (links to nothing) and ?id=557 (links to com.kiro.broken, whose page has no icon);
/// app pages /play/store/apps/details?id=com.kiro.target and ?id=com.kiro.broken.
/// iOS: /ios/us/developer/id555 (names store id 987654), /lookup/{country}/lookup?id=987654.
/// Single answers: /page/normal, /page/empty, /page/500, /page/slow (once the test lets it go,
/// or never), /page/huge (1 MB), /lookup-broken. Anything else is a 404.
/// </summary>
internal static class StoreSite
{
    public const string TargetApp = "com.kiro.target";
    public const string BrokenApp = "com.kiro.broken";
    public const string TargetTrackId = "987654";
    public const int HugeSize = 1024 * 1024;

    /// <param name="slowAnswer">Completed when /page/slow may answer; without it the page never does.</param>
    public static LoopbackServer Serve(Task? slowAnswer = null) => new(
    [
        new("/play/store/apps/dev", static (c, stop) => Html(c, c.Request.QueryString["id"] switch
        {
            "555" => AndroidAccountPage(TargetApp),
            "557" => AndroidAccountPage(BrokenApp),
            _ => AndroidAccountPage(null),
        }, stop)),
        new("/play/store/apps/details", static (c, stop) => Html(c, c.Request.QueryString["id"] switch
        {
            TargetApp => Bytes(AndroidAppPage()),
            BrokenApp => Bytes(AndroidAppPage(without: "artworkUrl100")),
            _ => [],
        }, stop)),
        new("/ios/us/developer/id555", static (c, stop) => Html(c, IOSAccountPage(TargetTrackId), stop)),
        new("/lookup/", static (c, stop) => Html(c, Bytes(Lookup(TargetTrackId, "com.kiro.target", Description(60))), stop)),
        new("/page/normal", static (c, stop) => Html(c, Bytes(AndroidAppPage()), stop)),
        new("/page/empty", static (c, stop) => Html(c, [], stop)),
        new("/page/500", static (c, stop) =>
        {
            c.Response.StatusCode = 500;
            return Html(c, "broken"u8.ToArray(), stop);
        }),
        new("/page/slow", async (c, stop) =>
        {
            await (slowAnswer ?? Task.Delay(Timeout.Infinite, stop)).WaitAsync(stop);
            await Html(c, Bytes(AndroidAppPage()), stop);
        }),
        new("/page/huge", static (c, stop) => Html(c, new byte[HugeSize], stop)),
        new("/lookup-broken", static (c, stop) => Html(c, "{\"resultCount\":1,\"results\":[{\"trackName\":"u8.ToArray(), stop)),
    ], static (c, stop) =>
    {
        c.Response.StatusCode = 404;
        return Html(c, "not here"u8.ToArray(), stop);
    });

    /// <summary>The pieces of an Android app page, each holding one marker, in page order.</summary>
    public static readonly (string Field, string Piece)[] AndroidPieces =
    [
        ("artworkUrl100", "<div class=\"icon\"><img src=\"https://img.example/icon.png\" alt=\"\"></div>"),
        ("trackName", "<h1 itemprop=\"name\"><span>Cosy &#38;Farm</span></h1>"),
        ("artistId", "<a href=\"/store/apps/dev?id=555\">Kiro</a>"),
        ("imageURL", "<div data-screenshot-item-index=\"0\"><img srcset=\"https://img.example/shot1.png 2x\"></div>"),
        ("description", "<meta itemprop=\"description\" content=\"A farm for little hands.\">"),
        ("version", "<div>Current Version</div><span>2.3.1</span>"),
    ];

    public static string AndroidAppPage(string? without = null, string? description = null)
    {
        var page = new StringBuilder("<html><head><title>Cosy Farm</title></head><body>");
        foreach (var (field, piece) in AndroidPieces)
        {
            if (field == without) continue;
            page.Append(field == "description" && description is not null
                ? "<meta itemprop=\"description\" content=\"" + description + "\">"
                : piece).Append('\n');
        }
        return page.Append("</body></html>").ToString();
    }

    /// <summary>A publisher page as long as the store's: the links sit past the skipped head and before the skipped tail.</summary>
    public static byte[] AndroidAccountPage(string? firstApp)
    {
        var links = firstApp is null
            ? "<p>No apps yet</p>"
            : "<a href=\"/store/apps/details?id=" + firstApp + "\">app</a><a href=\"/store/apps/details?id=com.kiro.second\">second</a>";
        return Padded(195000, "<div>" + links + "</div>", 30000);
    }

    public static byte[] IOSAccountPage(string trackId) => Padded(16000,
        "<a href=\"https://apps.apple.com/us/app/cosy-farm/id" + trackId + "\" data-metrics=\"{&quot;targetId&quot;:&quot;" + trackId + "&quot;}\">Cosy Farm</a>",
        90000);

    public static string Lookup(string trackId, string bundleId, string description) =>
        "{\"resultCount\":1,\"results\":[{\"trackId\":" + trackId + ",\"artistId\":555,\"trackName\":\"Cosy Farm\",\"bundleId\":\"" + bundleId +
        "\",\"description\":\"" + description + "\",\"artworkUrl100\":\"https://img.example/icon.png\",\"ipadScreenshotUrls\":[\"https://img.example/shot1.png\"],\"version\":\"2.3\"}]}";

    /// <summary>A description of <paramref name="length"/> characters, numbered so a cut shows where it fell.</summary>
    public static string Description(int length)
    {
        var text = new StringBuilder(length);
        for (var i = 0; text.Length < length; i++) text.Append((char)('a' + i % 26));
        return text.ToString();
    }

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] Padded(int head, string middle, int tail) =>
        Bytes(new string(' ', head) + middle + new string(' ', tail));

    private static Task Html(HttpListenerContext context, byte[] body, CancellationToken stop)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        return LoopbackServer.Write(context.Response, body, stop);
    }
}

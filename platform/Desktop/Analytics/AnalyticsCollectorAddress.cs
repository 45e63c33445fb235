using Engine;

namespace Desktop;

/// <summary>
/// Checks the collector address of the settings. Events may leave the machine only over https,
/// or over plain http to this machine itself (a local collector, or a test's); an address that
/// carries a user name or password is refused, since it would sit in the settings and in requests
/// in clear.
/// </summary>
public static class AnalyticsCollectorAddress
{
    /// <summary>The address to send to, or null: none is set (no line) or it is refused (one line saying why).</summary>
    public static Uri? Check(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var refusal = Refusal(text.Trim(), out var address);
        if (refusal is null) return address;
        Log.Warning($"Analytics ► the collector address is not used ({refusal}); events stay in the file", "Analytics");
        return null;
    }

    /// <summary>Why the address cannot be used, or null when it can.</summary>
    public static string? Refusal(string text, out Uri? address)
    {
        address = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return "not an absolute address";
        if (uri.UserInfo.Length > 0) return "it carries a user name or password";
        var secure = uri.Scheme == Uri.UriSchemeHttps;
        var local = uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
        if (!secure && !local) return "only https, or http to this machine, is allowed";
        address = uri;
        return null;
    }
}

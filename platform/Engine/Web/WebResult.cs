using System.Text;

namespace Engine;

/// <summary>
/// How a web request ended. A failure (bad address, DNS, refused connection, time-out,
/// cancellation, a status outside 2xx, a broken response) has <see cref="Success"/> false and an
/// <see cref="Error"/> text; a status that arrived is kept in <see cref="StatusCode"/> (0 when none did).
/// </summary>
public sealed class WebResult
{
    private readonly Encoding _encoding;
    private string? _text;

    internal WebResult(string url, bool success, int statusCode, string? error, byte[] bytes, Encoding? encoding, bool cancelled, bool timedOut)
    {
        Url = url;
        Success = success;
        StatusCode = statusCode;
        Error = error;
        Bytes = bytes;
        _encoding = encoding ?? Encoding.UTF8;
        IsCancelled = cancelled;
        IsTimedOut = timedOut;
    }

    public string Url { get; }

    public bool Success { get; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; }

    public bool IsCancelled { get; }

    public bool IsTimedOut { get; }

    /// <summary>The body as received (also for a status outside 2xx); empty when none arrived.</summary>
    public byte[] Bytes { get; }

    /// <summary>The body decoded with the response's charset, UTF-8 when it names none.</summary>
    public string Text => _text ??= _encoding.GetString(Bytes);

    internal static WebResult Failed(string url, string error, int statusCode = 0, byte[]? bytes = null,
        Encoding? encoding = null, bool cancelled = false, bool timedOut = false) =>
        new(url, false, statusCode, error, bytes ?? [], encoding, cancelled, timedOut);

    internal static WebResult Succeeded(string url, int statusCode, byte[] bytes, Encoding? encoding) =>
        new(url, true, statusCode, null, bytes, encoding, false, false);

    public override string ToString() => Success ? $"{StatusCode} {Url} ({Bytes.Length} bytes)" : $"failed {Url}: {Error}";
}

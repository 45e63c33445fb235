using System.Net;

namespace Engine;

/// <summary>
/// Follows a few redirects itself, checking each hop, in place of the handler's own following (which
/// goes to any host and any scheme). A hop goes only to https; from a loopback address (a local test
/// server, a developer's tool) only to loopback again, over http or https. Any other redirect fails
/// the request with the reason.
/// </summary>
internal sealed class RedirectPolicy : DelegatingHandler
{
    public const int MaxRedirects = 5;

    public RedirectPolicy(HttpMessageHandler inner) : base(inner) { }

    /// <summary>Why a redirect from a request that began at <paramref name="first"/> may not go to <paramref name="target"/>; null when it may.</summary>
    public static string? Refusal(Uri first, Uri target)
    {
        if (!target.IsAbsoluteUri) return "it is not an absolute address";
        var toHttps = target.Scheme == Uri.UriSchemeHttps;
        if (!toHttps && target.Scheme != Uri.UriSchemeHttp) return $"the {target.Scheme} scheme is not followed";
        if (string.IsNullOrEmpty(target.Host)) return "it names no host";
        if (IsLocal(first)) return IsLocal(target) ? null : "a request to this machine is only followed on this machine";
        if (IsLocal(target)) return "a request to another machine is not followed to this one";
        return toHttps ? null : "only https is followed";
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var first = request.RequestUri!;
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        for (var hops = 0; IsRedirect(response.StatusCode) && response.Headers.Location is { } location; hops++)
        {
            var from = request.RequestUri!;
            var target = location.IsAbsoluteUri ? location : new Uri(from, location);
            var refusal = hops >= MaxRedirects ? $"more than {MaxRedirects} redirects" : Refusal(first, target);
            var status = response.StatusCode;
            response.Dispose();
            if (refusal is not null)
                throw new HttpRequestException($"redirect {(int)status} to {target} refused: {refusal}", null, status);
            // Every hop is a GET: the engine sends nothing else, and a 303 turns anything into one.
            request = new HttpRequestMessage(HttpMethod.Get, target) { Version = request.Version, VersionPolicy = request.VersionPolicy };
            response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
        return response;
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect or HttpStatusCode.MultipleChoices;

    // 0.0.0.0 and [::] reach this machine too; an address with no host (file:///) is not a place to start from.
    private static bool IsLocal(Uri uri) => uri.Host.Length > 0 && (uri.IsLoopback
        || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && (address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))));
}

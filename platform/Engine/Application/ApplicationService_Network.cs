using System.Net.NetworkInformation;

namespace Engine;

public sealed partial class ApplicationService
{
    // Schemes an address may have to be opened: the web and the stores' own links.
    private static readonly string[] OpenableSchemes = ["http", "https", "market", "itms-apps"];

    private static readonly TimeSpan ReachabilityCacheTime = TimeSpan.FromSeconds(1);

    private InternetReachability _reachability;
    private long _reachabilityCheckedAt;
    private bool _reachabilityKnown;
    private bool _probeFailureLogged;

    /// <summary>
    /// On a desktop: LAN when any network interface other than loopback is up, else not
    /// reachable. Asked of the system at most once a second; the frames in between get the cached answer.
    /// </summary>
    public InternetReachability InternetReachability
    {
        get
        {
            var clock = _options.TimeProvider;
            var now = clock.GetTimestamp();
            if (_reachabilityKnown && clock.GetElapsedTime(_reachabilityCheckedAt, now) < ReachabilityCacheTime)
                return _reachability;
            _reachability = Probe() ? InternetReachability.ReachableViaLocalAreaNetwork : InternetReachability.NotReachable;
            _reachabilityCheckedAt = now;
            _reachabilityKnown = true;
            return _reachability;
        }
    }

    /// <summary>
    /// Opens an http, https or store (market, itms-apps) address in the system's browser or store
    /// app. Anything else is refused with a warning; a failure to start the opener is logged.
    /// Returns whether the address was handed on. Never throws.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warning($"OpenUrl refused: '{url}' is not an http, https or store address", LogContext);
            return false;
        }
        // Web addresses go out escaped; store links keep their own form, since Uri would turn
        // "market://details?id=x" into "market://details/?id=x", which the store does not know.
        var address = uri.Scheme is "http" or "https" ? uri.AbsoluteUri : uri.OriginalString;
        try
        {
            _urlLauncher.Open(address);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl could not open '{address}': {e.GetType().Name} - {e.Message}", LogContext);
            return false;
        }
    }

    /// <summary>Whether <see cref="OpenUrl"/> would hand <paramref name="url"/> on.</summary>
    public static bool IsOpenableUrl(string? url) => IsOpenable(url, out _);

    private static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        url = url.Trim();
        foreach (var c in url)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (Array.IndexOf(OpenableSchemes, parsed.Scheme.ToLowerInvariant()) < 0) return false;
        if (parsed.Scheme is "http" or "https" && string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private bool Probe()
    {
        if (_options.NetworkProbe is { } probe)
        {
            try { return probe(); }
            catch (Exception e)
            {
                LogProbeFailure(e);
                return false;
            }
        }
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.NetworkInterfaceType != NetworkInterfaceType.Loopback &&
                    network.OperationalStatus == OperationalStatus.Up)
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            LogProbeFailure(e);
            return false;
        }
    }

    private void LogProbeFailure(Exception e)
    {
        if (_probeFailureLogged) return;
        _probeFailureLogged = true;
        Log.Warning($"Network interfaces cannot be read; reporting no network: {e.Message}", LogContext);
    }
}

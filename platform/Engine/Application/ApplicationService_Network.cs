using System.Net.NetworkInformation;

namespace Engine;

public sealed partial class ApplicationService
{
    private static readonly TimeSpan ReachabilityCacheTime = TimeSpan.FromSeconds(1);

    private InternetReachability _reachability;
    private long _reachabilityCheckedAt;
    private bool _reachabilityKnown;
    private bool _probeFailureLogged;

    private string _storeScheme = "";

    /// <summary>
    /// The store's own link scheme (such as "market") that <see cref="OpenUrl"/> opens besides
    /// https; empty (the default) for none. Only a plain scheme name is taken.
    /// </summary>
    public string StoreScheme
    {
        get => _storeScheme;
        set
        {
            var scheme = (value ?? "").Trim().ToLowerInvariant();
            if (scheme.Length > 0 && (!Uri.CheckSchemeName(scheme) || scheme is "http" or "file" or "javascript" or "data"))
            {
                Log.Warning($"'{value}' cannot be the store's scheme; only https addresses open", LogContext);
                scheme = "";
            }
            _storeScheme = scheme;
        }
    }

    /// <summary>The reachability changed, as seen by <see cref="RefreshReachability"/>; raised on the main thread.</summary>
    public event Action<InternetReachability>? ReachabilityChanged;

    /// <summary>
    /// On a desktop: LAN when a working Ethernet or Wi-Fi interface is up, else not reachable.
    /// Asked of the system at most once a second; the frames in between get the cached answer.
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
    /// Reads the network interfaces again now (the host calls this, on the main thread, when the
    /// system reports a change) and raises <see cref="ReachabilityChanged"/> when the answer differs.
    /// </summary>
    public void RefreshReachability()
    {
        var before = _reachabilityKnown ? _reachability : (InternetReachability?)null;
        _reachabilityKnown = false;
        var now = InternetReachability;
        if (before != now) SafeRaise.Invoke(ReachabilityChanged, now, LogContext);
    }

    /// <summary>
    /// The grown-up's check that every address passes before it opens; the framework sets its own.
    /// Without one <see cref="OpenUrl"/> opens nothing.
    /// </summary>
    public IAddressGate? AddressGate { get; set; }

    /// <summary>True while the grown-up's check is asked for an address.</summary>
    public bool IsAskingGate => _askingGate;

    private bool _askingGate;

    /// <summary>
    /// The one way out of the app to an address: an https address (or one of the
    /// <see cref="StoreScheme"/>) opens in the system's browser or store app, handed to the opener
    /// as a single argument, once a grown-up has passed the <see cref="AddressGate"/>. Anything
    /// else is refused with a warning, and so is an address asked for while the check is open for
    /// another; what is opened is logged, and a failure to start the opener too. Returns whether
    /// the address was taken (it opens if the check is passed); <paramref name="answered"/> is
    /// called exactly once, on the main thread, with whether it was opened: at once when it was
    /// refused, after the check otherwise. Never throws.
    /// </summary>
    public bool OpenUrl(string? url, Action<bool>? answered = null)
    {
        if (!IsOpenable(url, _storeScheme, out var uri))
        {
            Log.Warning($"OpenUrl refused: '{url}' is not an https or store address", LogContext);
            Answer(answered, false);
            return false;
        }
        // Web addresses go out escaped; store links keep their own form, since Uri would turn
        // "market://details?id=x" into "market://details/?id=x", which the store does not know.
        var address = uri.Scheme == "https" ? uri.AbsoluteUri : uri.OriginalString;
        if (AddressGate is not { } gate)
        {
            Log.Warning($"OpenUrl refused: there is no grown-up's check to pass before '{address}'", LogContext);
            Answer(answered, false);
            return false;
        }
        if (_askingGate)
        {
            Log.Info($"OpenUrl refused: the grown-up's check is open for another address; '{address}' is not opened", LogContext);
            Answer(answered, false);
            return false;
        }
        _askingGate = true;
        Log.Info($"Asking a grown-up before opening '{address}'", LogContext);
        var done = false;
        try
        {
            gate.Ask(address, passed =>
            {
                // A check that answers twice is heard once.
                if (done) return;
                done = true;
                _askingGate = false;
                if (!passed)
                {
                    Log.Info($"'{address}' is not opened: the grown-up's check was not passed", LogContext);
                    Answer(answered, false);
                    return;
                }
                Answer(answered, Launch(address));
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext, $"The grown-up's check failed; '{address}' is not opened");
            if (!done)
            {
                done = true;
                _askingGate = false;
                Answer(answered, false);
            }
            return false;
        }
        return true;
    }

    private bool Launch(string address)
    {
        try
        {
            _urlLauncher.Open(address);
            Log.Info($"Opened '{address}'", LogContext);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl could not open '{address}': {e.GetType().Name} - {e.Message}", LogContext);
            return false;
        }
    }

    private static void Answer(Action<bool>? answered, bool opened)
    {
        if (answered is null) return;
        try { answered(opened); }
        catch (Exception e) { Log.Exception(e, LogContext, "The caller's answer to an opened address failed"); }
    }

    /// <summary>Whether <see cref="OpenUrl"/> would hand <paramref name="url"/> on.</summary>
    public bool IsOpenableUrl(string? url) => IsOpenable(url, _storeScheme, out _);

    private static bool IsOpenable(string? url, string storeScheme, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        url = url.Trim();
        foreach (var c in url)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        var scheme = parsed.Scheme.ToLowerInvariant();
        if (scheme != "https" && (storeScheme.Length == 0 || scheme != storeScheme)) return false;
        if (scheme == "https" && string.IsNullOrEmpty(parsed.Host)) return false;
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
                if (network.OperationalStatus == OperationalStatus.Up && IsLocalNetwork(network.NetworkInterfaceType))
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

    /// <summary>Wired and wireless local networks; loopback, tunnels and the like do not reach anything.</summary>
    internal static bool IsLocalNetwork(NetworkInterfaceType type) => type is
        NetworkInterfaceType.Ethernet or NetworkInterfaceType.Ethernet3Megabit or NetworkInterfaceType.FastEthernetFx or
        NetworkInterfaceType.FastEthernetT or NetworkInterfaceType.GigabitEthernet or NetworkInterfaceType.Wireless80211;

    private void LogProbeFailure(Exception e)
    {
        if (_probeFailureLogged) return;
        _probeFailureLogged = true;
        Log.Warning($"Network interfaces cannot be read; reporting no network: {e.Message}", LogContext);
    }
}

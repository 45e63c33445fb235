using System.Net.NetworkInformation;
using Engine;

namespace Desktop;

/// <summary>
/// Passes the system's network change notices (a cable, a Wi-Fi coming or going) to the
/// application service. They arrive on other threads, so they are queued for the main thread,
/// where the service reads the interfaces again and tells its listeners if the answer changed.
/// </summary>
public sealed class NetworkChangeWatch : IDisposable
{
    private readonly Runtime _runtime;
    private readonly Action _refresh;
    private bool _watching;

    public NetworkChangeWatch(Runtime runtime)
    {
        _runtime = runtime;
        _refresh = runtime.Application.RefreshReachability;
        try
        {
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            NetworkChange.NetworkAddressChanged += OnAddressChanged;
            _watching = true;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            Log.Warning($"Network changes cannot be followed; reachability is read as it is asked ({e.Message})", "Application");
        }
    }

    public void Dispose()
    {
        if (!_watching) return;
        _watching = false;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => Post();

    private void OnAddressChanged(object? sender, EventArgs e) => Post();

    private void Post()
    {
        if (_watching && !_runtime.IsDisposed) _runtime.MainThread.Post(_refresh);
    }
}

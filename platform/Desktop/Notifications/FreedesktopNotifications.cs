using Engine;
using Tmds.DBus.Protocol;

namespace Desktop;

/// <summary>
/// The desktop's notification service, org.freedesktop.Notifications on the session bus. The
/// connection is made on first use, off the calling thread; when it cannot be made the reason is
/// logged once and every later call fails at once.
/// </summary>
internal sealed class FreedesktopNotifications : IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    private const string LogContext = "Notifications";

    private readonly string? _address;
    private readonly object _gate = new();
    private DBusConnection? _connection;
    private Task<bool>? _connecting;
    private volatile string? _failure;
    private int _reported;

    public FreedesktopNotifications(string? address)
    {
        _address = address;
        _failure = CheckAddress(address);
    }

    /// <summary>
    /// Why no bus can be reached, once that is known; null while it may be. The reason is logged
    /// the first time it is asked for, so a game that never uses notifications says nothing.
    /// </summary>
    public string? Failure
    {
        get
        {
            var failure = _failure;
            if (failure is not null) Report(failure);
            return failure;
        }
    }

    private void Report(string reason)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0)
            Log.Warning("No session bus (" + reason + "); notifications are not shown, those for later are kept", LogContext);
    }

    /// <summary>What can be told without any I/O: no address at all, or a socket file that is not there.</summary>
    internal static string? CheckAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "DBUS_SESSION_BUS_ADDRESS is not set";
        const string unixPath = "unix:path=";
        if (address.StartsWith(unixPath, StringComparison.Ordinal))
        {
            var end = address.IndexOfAny([',', ';'], unixPath.Length);
            var path = end < 0 ? address[unixPath.Length..] : address[unixPath.Length..end];
            if (!File.Exists(path)) return path + " does not exist";
        }
        return null;
    }

    public Task<bool> ConnectAsync()
    {
        if (Failure is not null) return Task.FromResult(false);
        lock (_gate) return _connecting ??= Task.Run(ConnectCoreAsync);
    }

    private async Task<bool> ConnectCoreAsync()
    {
        var connection = new DBusConnection(_address!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            lock (_gate) _connection = connection;
            return true;
        }
        catch (Exception e)
        {
            connection.Dispose();
            _failure = e.GetType().Name + ": " + e.Message;
            Report(_failure);
            return false;
        }
    }

    /// <summary>Shows a notification now; the service's id for it.</summary>
    public async Task<uint> NotifyAsync(string appName, string icon, string summary, string body, bool sound)
    {
        if (!await ConnectAsync().ConfigureAwait(false)) throw new InvalidOperationException("no session bus: " + _failure);
        DBusConnection connection;
        lock (_gate) connection = _connection ?? throw new ObjectDisposedException(nameof(FreedesktopNotifications));
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
            writer.WriteString(appName);
            writer.WriteUInt32(0);
            writer.WriteString(icon);
            writer.WriteString(summary);
            writer.WriteString(body);
            writer.WriteArray(Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            if (!sound)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("suppress-sound");
                writer.WriteVariantBool(true);
            }
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }
        return await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
            _failure ??= "closed";
            _reported = 1;
        }
    }
}

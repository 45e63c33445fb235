/*
 * Starts a throwaway dbus-daemon and answers Notify calls on it, so a test can check what a real
 * D-Bus client sent. StartAsync launches the daemon, reads its address from standard output,
 * connects and puts the nested Handler on the connection. The code under test must be given
 * Address to reach this bus. Handler turns each Notify call into a ShownNotification in a list
 * that it shares with the test's thread under a lock; the test reads it through Shown or WaitFor.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Desktop.Tests.Notifications;

/// <summary>
/// A session bus of the test's own (dbus-daemon, stopped with the test) and on it a small
/// notification server that owns org.freedesktop.Notifications and records every Notify call.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly DBusConnection _server;
    private readonly List<ShownNotification> _shown = [];

    private PrivateSessionBus(Process daemon, string address, DBusConnection server)
    {
        _daemon = daemon;
        Address = address;
        _server = server;
    }

    public string Address { get; }

    public ShownNotification[] Shown
    {
        // Copies under the lock, because a handler may be adding to the list while the test reads
        // it.
        get { lock (_shown) return _shown.ToArray(); }
    }

    public static async Task<PrivateSessionBus> StartAsync()
    {
        var info = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true };
        // Printing the address is how the test learns where to connect, and without forking the
        // started process is the daemon itself, so killing it in Dispose ends the bus.
        foreach (var arg in new[] { "--session", "--print-address", "--nofork" }) info.ArgumentList.Add(arg);
        var daemon = Process.Start(info)!;
        var address = (await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)))!.Trim();
        var server = new DBusConnection(address);
        await server.ConnectAsync();
        var bus = new PrivateSessionBus(daemon, address, server);
        server.AddMethodHandler(new Handler(bus));
        // The name is claimed only after the handler is in place, so a client that finds the name
        // owned also finds Notify answered.
        await server.RequestNameAsync("org.freedesktop.Notifications");
        return bus;
    }

    /// <summary>Waits (a few seconds at most) until <paramref name="count"/> notifications arrived.</summary>
    public ShownNotification[] WaitFor(int count)
    {
        // Running out of time is not an error here: the caller gets whatever has arrived, possibly
        // fewer than asked for, and has to check the length itself.
        var clock = Stopwatch.StartNew();
        while (Shown.Length < count && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
        return Shown;
    }

    public void Dispose()
    {
        _server.Dispose();
        try { _daemon.Kill(); }
        catch (InvalidOperationException) { }
        _daemon.WaitForExit(2000);
        _daemon.Dispose();
    }

    internal sealed record ShownNotification(string AppName, string Icon, string Title, string Body, bool SuppressSound);

    private sealed class Handler(PrivateSessionBus bus) : IPathMethodHandler
    {
        private uint _nextId;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // D-Bus arguments are read strictly in the order of the signature, so the values the
            // test ignores must still be read to reach those behind them.
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            _ = reader.ReadUInt32();
            var icon = reader.ReadString();
            var title = reader.ReadString();
            var body = reader.ReadString();
            _ = reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            _ = reader.ReadInt32();
            // A missing hint counts as false, meaning the sound was not suppressed.
            var quiet = hints.TryGetValue("suppress-sound", out var v) && v.GetBool();
            lock (bus._shown) bus._shown.Add(new ShownNotification(app, icon, title, body, quiet));
            using var writer = context.CreateReplyWriter("u");
            // Increment returns the new value, so the first notification gets id 1.
            writer.WriteUInt32(Interlocked.Increment(ref _nextId));
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}

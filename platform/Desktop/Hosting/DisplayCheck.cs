using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Whether the game's window has a display to appear on. On Linux and the BSDs, SDL that finds
/// no X server and no Wayland compositor falls back to its off-screen driver and draws a game
/// nobody can see, at full speed, until it is killed; so before the window opens the display
/// named by DISPLAY or WAYLAND_DISPLAY is connected to once. A video driver chosen through
/// SDL_VIDEODRIVER is taken as meant (the off-screen tests choose it) and not second-guessed.
/// </summary>
public static partial class DisplayCheck
{
    public const string HeadlessHint = "To play without a window, run with --headless.";

    /// <summary>One line saying why there is no display and how to run headless; null when the window can open.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? Env(string name) => environment(name) is { Length: > 0 } value ? value : null;
        if (Env("SDL_VIDEODRIVER") is not null) return null;

        var x11 = Env("DISPLAY");
        var wayland = Env("WAYLAND_DISPLAY");
        if (x11 is null && wayland is null)
            return $"There is no display for the game's window: neither DISPLAY nor WAYLAND_DISPLAY is set. {HeadlessHint}";
        if (wayland is not null && CanReachWayland(wayland, Env("XDG_RUNTIME_DIR"))) return null;
        if (x11 is not null && CanReachX11(x11)) return null;
        var names = x11 is not null && wayland is not null ? $"the displays '{x11}' and '{wayland}'" : $"the display '{x11 ?? wayland}'";
        return $"The game's window cannot open: {names} cannot be reached. {HeadlessHint}";
    }

    // A compositor's socket is WAYLAND_DISPLAY itself when that is a path, else a name in the runtime folder.
    private static bool CanReachWayland(string display, string? runtimeFolder)
    {
        var path = Path.IsPathRooted(display) ? display : runtimeFolder is null ? null : Path.Combine(runtimeFolder, display);
        if (path is null) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    // Without libX11 SDL cannot reach an X server either.
    private static bool CanReachX11(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XCloseDisplay(IntPtr display);
}

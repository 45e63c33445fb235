using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// Xlib's own answer to a lost X server connection, and to a protocol error such as a request on
/// a window someone destroyed, is to print its raw report and call exit() on the spot: the
/// progress of the last second would be lost. These handlers replace Xlib's (for the whole
/// process; there is one game window). A lost connection, or an error about the game's own
/// window being gone, hands over to the window's owner, which saves and ends the process: Xlib
/// allows no return to the program after a lost connection. Any other X error is logged and the
/// game goes on.
/// </summary>
internal static unsafe class X11ErrorWatch
{
    private const string LogContext = "Desktop";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;
    private const int ErrorsLogged = 5;

    private static nuint _window;
    private static Action<string>? _lost;
    private static int _losing;
    private static int _errors;
    private static bool _installed;

    /// <summary>
    /// Sends the loss of the display, or of <paramref name="window"/>, to <paramref name="lost"/>,
    /// which must end the process (it is called on the thread whose X call failed); false when
    /// libX11 cannot be reached.
    /// </summary>
    public static bool Install(nuint window, Action<string> lost)
    {
        _window = window;
        _lost = lost;
        if (_installed) return true;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The window's owner is gone; a later loss ends the process with no save to make.</summary>
    public static void Uninstall(Action<string> lost)
    {
        if (_lost != lost) return;
        _lost = null;
        _window = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        Lose("The connection to the display was lost");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        if (_window != 0 && error->ResourceId == _window && error->ErrorCode is BadWindow or BadDrawable)
            Lose("The game's window was destroyed");
        else if (Interlocked.Increment(ref _errors) <= ErrorsLogged)
            Log.Warning($"X error {error->ErrorCode} from request {error->RequestCode}.{error->MinorCode} on 0x{error->ResourceId:x}; going on", LogContext);
        return 0;
    }

    // Never returns: a second loss while the first is being handled (the exit's own clean-up
    // touching the dead connection) ends the process at once.
    private static void Lose(string what)
    {
        if (Interlocked.Exchange(ref _losing, 1) != 0) _exit(1);
        try
        {
            if (_lost is { } lost) lost(what);
            else Log.Warning($"{what}: quitting", LogContext);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext, $"{what}; the save on the way out failed");
        }
        Environment.Exit(1);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern void _exit(int status);
}

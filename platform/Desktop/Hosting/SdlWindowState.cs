using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Asks SDL (which MonoGame's desktop window is made of) whether the window is minimised, and how
/// large its drawable really is; MonoGame itself only reports focus and the size it asked for. If
/// SDL's library cannot be reached the window counts as never minimised and as the size asked for.
/// </summary>
internal static class SdlWindowState
{
    private const uint Minimized = 0x00000040;
    private static bool _unavailable;

    static SdlWindowState() => SdlLibrary.EnsureResolver();

    public static bool IsMinimized(IntPtr window)
    {
        if (_unavailable || window == IntPtr.Zero) return false;
        try
        {
            return (SDL_GetWindowFlags(window) & Minimized) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    /// <summary>
    /// The pixels the window's drawable has now. MonoGame's presentation parameters, and SDL's own
    /// idea of the size, hold what was asked for, which a window without a window manager never
    /// gets (full screen leaves it as it was); so on X11 the window's geometry is asked of the X
    /// server, elsewhere SDL's drawable size is taken. The letterbox and the pointer follow this,
    /// read every frame.
    /// </summary>
    public static (int Width, int Height) BackBufferSize(IntPtr window, int requestedWidth, int requestedHeight)
    {
        if (_unavailable || window == IntPtr.Zero) return (requestedWidth, requestedHeight);
        try
        {
            if (X11Size(window) is { } x11) return x11;
            SDL_GL_GetDrawableSize(window, out var width, out var height);
            return width > 0 && height > 0 ? (width, height) : (requestedWidth, requestedHeight);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return (requestedWidth, requestedHeight);
        }
    }

    private const int SubsystemX11 = 2;
    private static IntPtr _x11For;
    private static IntPtr _x11Display;
    private static nuint _x11Window;
    private static bool _x11Unavailable;

    private static (int, int)? X11Size(IntPtr window)
    {
        if (_x11Unavailable) return null;
        if (_x11For != window && !FindX11Window(window)) return null;
        try
        {
            if (XGetGeometry(_x11Display, _x11Window, out _, out _, out _, out var width, out var height, out _, out _) != 0 && width > 0 && height > 0)
                return ((int)width, (int)height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _x11Unavailable = true;
        }
        return null;
    }

    /// <summary>The X window behind an SDL window; null when it is not on X11 (or SDL cannot say).</summary>
    public static nuint? X11WindowOf(IntPtr window)
    {
        if (_unavailable || _x11Unavailable || window == IntPtr.Zero) return null;
        try
        {
            return _x11For == window || FindX11Window(window) ? _x11Window : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
    }

    /// <summary>The X display and window behind an SDL window, from SDL's window-manager info; false when it is not on X11.</summary>
    private static unsafe bool FindX11Window(IntPtr window)
    {
        // SDL_SysWMinfo: the version (3 bytes), the subsystem (an int), then a union of pointers.
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        SDL_GetVersion(info);
        if (SDL_GetWindowWMInfo(window, info) == 0 || *(int*)(info + 4) != SubsystemX11)
        {
            _x11Unavailable = true;
            return false;
        }
        _x11Display = *(IntPtr*)(info + 8);
        _x11Window = *(nuint*)(info + 8 + sizeof(IntPtr));
        _x11For = window;
        return true;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern unsafe void SDL_GetVersion(byte* version);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern unsafe int SDL_GetWindowWMInfo(IntPtr window, byte* info);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);



    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GL_GetDrawableSize(IntPtr window, out int width, out int height);
}

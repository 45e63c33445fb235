using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace App.Tests;

/// <summary>
/// An X server of the test's own (Xvfb, with no window manager) and what a window manager or a
/// user could do to a window on it: close it as a window manager's close button does, destroy
/// it, kill its client's connection, or take the whole server down. Each act is a short
/// connection of its own, so the test process holds no connection that a dying server could
/// take down with it.
/// </summary>
internal sealed unsafe partial class XServer : IDisposable
{
    private readonly Process _server;

    public XServer()
    {
        // -displayfd picks a free display number and writes it to the given descriptor.
        var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -nolisten tcp -screen 0 1280x720x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try { _server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start"); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is needed for the window's process tests (Debian: xvfb; tools/ci-deps.sh installs it)", e);
        }
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb gave no display number");
        Display = ":" + number.Trim();
        InstallQuietErrorHandler();
    }

    public string Display { get; }

    /// <summary>The top-level window whose title starts with <paramref name="title"/>, once it is there.</summary>
    public nuint WaitForWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var found = Connected(display => FindWindow(display, title));
            if (found != 0) return found;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no window '{title}' on {Display}");
    }

    /// <summary>What a window manager sends when the window's close button is pressed: WM_DELETE_WINDOW.</summary>
    public void CloseLikeWindowManager(nuint window) => Connected(display =>
    {
        var e = stackalloc byte[192]; // sizeof(XEvent)
        new Span<byte>(e, 192).Clear();
        *(int*)e = 33; // ClientMessage
        *(nuint*)(e + 32) = window;
        *(nuint*)(e + 40) = XInternAtom(display, "WM_PROTOCOLS", 0);
        *(int*)(e + 48) = 32;
        *(nuint*)(e + 56) = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        XSendEvent(display, window, 0, 0, e);
        return (nuint)0;
    });

    public void Destroy(nuint window) => Connected(display => { XDestroyWindow(display, window); return (nuint)0; });

    /// <summary>As xkill does: the server closes the connection of the window's client.</summary>
    public void KillClient(nuint window) => Connected(display => { XKillClient(display, window); return (nuint)0; });

    /// <summary>The window's WM_CLASS: the name and the class a desktop groups windows by; null when it has none.</summary>
    public (string Name, string Class)? ClassOf(nuint window)
    {
        (string, string)? found = null;
        Connected(display =>
        {
            var hint = stackalloc IntPtr[2];
            if (XGetClassHint(display, window, hint) == 0) return (nuint)0;
            found = (Marshal.PtrToStringUTF8(hint[0]) ?? "", Marshal.PtrToStringUTF8(hint[1]) ?? "");
            if (hint[0] != IntPtr.Zero) XFree(hint[0]);
            if (hint[1] != IntPtr.Zero) XFree(hint[1]);
            return (nuint)0;
        });
        return found;
    }

    /// <summary>
    /// The first picture of the window's _NET_WM_ICON, as a desktop reads it: its size and its
    /// pixels (ARGB, one a value); null when the window has no icon.
    /// </summary>
    public (int Width, int Height, uint[] Pixels)? IconOf(nuint window)
    {
        (int, int, uint[])? found = null;
        Connected(display =>
        {
            var atom = XInternAtom(display, "_NET_WM_ICON", 0);
            const nuint cardinal = 6; // XA_CARDINAL
            if (XGetWindowProperty(display, window, atom, 0, 1 << 20, 0, cardinal, out _, out var format, out var count, out _, out var data) != 0 || data == IntPtr.Zero)
                return (nuint)0;
            try
            {
                // Format-32 properties come back as C longs, one a value.
                var values = (nint*)data;
                if (format != 32 || count < 2) return (nuint)0;
                var width = (int)values[0];
                var height = (int)values[1];
                if (width <= 0 || height <= 0 || (ulong)width * (ulong)height + 2 > count) return (nuint)0;
                var pixels = new uint[width * height];
                for (var i = 0; i < pixels.Length; i++) pixels[i] = (uint)values[2 + i];
                found = (width, height, pixels);
            }
            finally
            {
                XFree(data);
            }
            return (nuint)0;
        });
        return found;
    }

    /// <summary>
    /// Gives <paramref name="window"/> the keyboard and types each key as a press and its release
    /// sent together, as a quick child's tap of a key arrives (XTest, as a keyboard would).
    /// </summary>
    public void TapKeys(nuint window, params string[] keys) => Connected(display =>
    {
        XSetInputFocus(display, window, RevertToParent, 0);
        foreach (var key in keys)
        {
            var code = XKeysymToKeycode(display, XStringToKeysym(key));
            XTestFakeKeyEvent(display, code, 1, 0);
            XTestFakeKeyEvent(display, code, 0, 0);
        }
        return (nuint)0;
    });

    public void Kill()
    {
        try { if (!_server.HasExited) _server.Kill(); }
        catch (InvalidOperationException) { }
        _server.WaitForExit(5000);
    }

    public void Dispose()
    {
        Kill();
        _server.Dispose();
    }

    private nuint Connected(Func<IntPtr, nuint> act)
    {
        var display = XOpenDisplay(Display);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot connect to {Display}");
        try
        {
            var result = act(display);
            XSync(display, 0);
            return result;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static nuint FindWindow(IntPtr display, string title)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (XFetchName(display, children[i], out var name) == 0 || name == IntPtr.Zero) continue;
                var text = Marshal.PtrToStringUTF8(name) ?? "";
                XFree(name);
                if (text.StartsWith(title, StringComparison.Ordinal)) return children[i];
            }
            return 0;
        }
        finally
        {
            if (children != null) XFree((IntPtr)children);
        }
    }

    // Xlib's default handler ends the process on any error, such as a request on a window that
    // has just gone; in a test host that would end every test.
    private static int _quiet;

    private static void InstallQuietErrorHandler()
    {
        if (Interlocked.Exchange(ref _quiet, 1) == 0) XSetErrorHandler(&IgnoreError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const int RevertToParent = 2;

    [DllImport(X11)] private static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XStringToKeysym(string name);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport(XTest)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, nuint window, int propagate, long mask, byte* e);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(X11)] private static extern int XKillClient(IntPtr display, nuint resource);
    [DllImport(X11)] private static extern int XGetClassHint(IntPtr display, nuint window, IntPtr* hint);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}

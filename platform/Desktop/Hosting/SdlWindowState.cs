using System.Reflection;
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

    static SdlWindowState()
    {
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(SdlWindowState).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // A resolver is already set for this assembly; the default probing still applies.
        }
    }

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
    /// The pixels the window's GL drawable has now. MonoGame's presentation parameters hold the
    /// size it requested, which a window without a window manager never gets (full screen leaves
    /// it as it was), so the letterbox and the pointer follow this instead, read every frame.
    /// </summary>
    public static (int Width, int Height) BackBufferSize(IntPtr window, int requestedWidth, int requestedHeight)
    {
        if (_unavailable || window == IntPtr.Zero) return (requestedWidth, requestedHeight);
        try
        {
            SDL_GL_GetDrawableSize(window, out var width, out var height);
            return width > 0 && height > 0 ? (width, height) : (requestedWidth, requestedHeight);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return (requestedWidth, requestedHeight);
        }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GL_GetDrawableSize(IntPtr window, out int width, out int height);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "SDL2") return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2.dylib", "libSDL2-2.0.0.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            var beside = Path.Combine(AppContext.BaseDirectory, candidate);
            if (NativeLibrary.TryLoad(beside, out handle)) return handle;
            var native = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", candidate);
            if (NativeLibrary.TryLoad(native, out handle)) return handle;
        }
        return IntPtr.Zero;
    }
}

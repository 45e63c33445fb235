using System.Reflection;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Asks SDL (which MonoGame's desktop window is made of) whether the window is minimised; MonoGame
/// itself only reports focus. If SDL's library cannot be reached the window counts as never minimised.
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

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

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

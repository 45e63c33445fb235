using System.Runtime.InteropServices;
using Engine;
using StbImageSharp;

namespace Desktop;

/// <summary>
/// Makes the game's window one a desktop knows: SDL names its X11 class (and Wayland app id)
/// after the program unless told otherwise ("dotnet" for a game started through dotnet), and
/// gives it no icon. The class is read when SDL's video starts, so it is set before MonoGame opens
/// the window (an SDL_VIDEO_X11_WMCLASS the user set still wins); the icon
/// is one of the game's pictures, set once the window exists. Failures are logged and the window
/// opens as SDL would have it.
/// </summary>
internal static partial class WindowIdentity
{
    private const string LogContext = "Desktop";

    static WindowIdentity() => SdlLibrary.EnsureResolver();

    /// <summary>
    /// Before the window opens: the class and app id it will be made with. SDL reads them from the
    /// process's environment when its video starts, which .NET's own environment does not reach,
    /// so they are set in the C library's; one the user set already is kept.
    /// </summary>
    public static void BeforeWindowOpens()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            if (setenv("SDL_VIDEO_X11_WMCLASS", GameIdentity.Id, 0) != 0 || setenv("SDL_VIDEO_WAYLAND_WMCLASS", GameIdentity.Id, 0) != 0)
                Log.Warning("The window's class cannot be set: the environment refused it", LogContext);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("The window's class cannot be set: " + e.Message, LogContext);
        }
    }

    /// <summary>Gives the window the picture at <paramref name="pngPath"/> as its icon.</summary>
    public static unsafe void SetIcon(IntPtr window, string pngPath)
    {
        if (window == IntPtr.Zero) return;
        ImageResult image;
        try
        {
            using var stream = File.OpenRead(pngPath);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The window's icon '{pngPath}' cannot be read: {e.Message}", LogContext);
            return;
        }
        try
        {
            fixed (byte* pixels = image.Data)
            {
                // Bytes in the order R, G, B, A, read as a little-endian 32-bit pixel.
                var surface = SDL_CreateRGBSurfaceFrom((IntPtr)pixels, image.Width, image.Height, 32, image.Width * 4,
                    0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
                if (surface == IntPtr.Zero)
                {
                    Log.Warning("The window's icon cannot be made: SDL made no surface", LogContext);
                    return;
                }
                // SDL copies the pixels into the window's icon before this returns.
                SDL_SetWindowIcon(window, surface);
                SDL_FreeSurface(surface);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("The window's icon cannot be set: " + e.Message, LogContext);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch,
        uint rMask, uint gMask, uint bMask, uint aMask);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The window's waits for <see cref="FramePacer"/>: a sleep accurate to a fraction of a
/// millisecond (the system's nanosleep where there is one; whole milliseconds and a short
/// spin elsewhere), SDL's wait for the window's next event (which leaves the event queued for
/// MonoGame to read), and the refresh rate of the display the window is on.
/// </summary>
internal sealed class SdlFrameWaits : IFrameWaits
{
    private static bool _sdlUnavailable;
    private static bool _nanosleepUnavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

    static SdlFrameWaits() => SdlLibrary.EnsureResolver();

    public double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void SleepUntil(double time)
    {
        var left = time - Now;
        if (left <= 0) return;
        if (!_nanosleepUnavailable)
        {
            try
            {
                var request = new TimeSpec { Seconds = (nint)left, Nanoseconds = (nint)((left - Math.Floor(left)) * 1e9) };
                _ = nanosleep(ref request, IntPtr.Zero); // woken early by a signal: the frame simply starts a little sooner
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _nanosleepUnavailable = true;
            }
        }
        if (left > 0.002) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor((left - 0.001) * 1000)));
        while (Now < time) Thread.Yield();
    }

    public bool WaitForEventUntil(double time)
    {
        var left = time - Now;
        if (left <= 0) return false;
        if (!_sdlUnavailable)
        {
            try
            {
                return SDL_WaitEventTimeout(IntPtr.Zero, Math.Max(1, (int)Math.Ceiling(left * 1000))) != 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _sdlUnavailable = true;
            }
        }
        SleepUntil(time);
        return false;
    }

    /// <summary>The refresh rate of the window's display in Hz; 0 when SDL does not know it.</summary>
    public static double RefreshHz(IntPtr window)
    {
        if (_sdlUnavailable || window == IntPtr.Zero) return 0;
        try
        {
            var display = SDL_GetWindowDisplayIndex(window);
            if (display < 0 || SDL_GetCurrentDisplayMode(display, out var mode) != 0) return 0;
            return mode.RefreshRate;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _sdlUnavailable = true;
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int nanosleep(ref TimeSpec request, IntPtr remaining);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_WaitEventTimeout(IntPtr sdlEvent, int timeout);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);
}

/*
 * Measures elapsed time by subtracting the process's recorded start from the wall clock, falling
 * back to a tick counter when that start cannot be read, and formats the start-up messages.
 */
using System.Diagnostics;

namespace Desktop;

/// <summary>Time since the process started, for the start-up figure the app logs ("First frame drawn after N ms").</summary>
public static class StartupClock
{
    public static double MillisecondsSinceProcessStart
    {
        get
        {
            try
            {
                using var process = Process.GetCurrentProcess();
                return (DateTime.Now - process.StartTime).TotalMilliseconds;
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
            {
                return Environment.TickCount64 - _fallbackStart;
            }
        }
    }

    /// <summary>
    /// Set when the type is initialised, so the fallback counts from then, not from process start.
    /// </summary>
    private static readonly long _fallbackStart = Environment.TickCount64;

    public static string FirstFrameMessage(double milliseconds) => $"First frame drawn after {milliseconds:0} ms";

    /// <summary>
    /// Both times must count from the same start: 1500 and 900 give "1500 ms (600 ms after the
    /// first frame)".
    /// </summary>
    public static string SceneFrameMessage(string scene, double milliseconds, double firstFrame) =>
        $"First frame of {scene} drawn after {milliseconds:0} ms ({milliseconds - firstFrame:0} ms after the first frame)";
}

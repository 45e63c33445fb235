using System.Runtime.InteropServices;

namespace Tests.Shared;

/// <summary>
/// The processor time the calling thread has used. Unlike a stopwatch it does not run on while
/// the thread waits for a core, so a timing taken with it says what the code costs however many
/// other tests share the machine.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    public static TimeSpan Now
    {
        get
        {
            if (clock_gettime(ThreadCpuTime, out var time) != 0)
                throw new InvalidOperationException($"clock_gettime failed: {Marshal.GetLastPInvokeError()}");
            return TimeSpan.FromTicks(time.Seconds * TimeSpan.TicksPerSecond + time.Nanoseconds / 100);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}

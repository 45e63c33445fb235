using System.Collections.Concurrent;
using System.Diagnostics;
using CsCheck;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Shared;

/// <summary>
/// Runs a reader over generated inputs and fails on any exception that escapes it, any single
/// input that takes over a second of the thread's processor time, or one that allocates more than the bound given (by default
/// <see cref="MaxBytesPerInput"/>); CsCheck then shrinks the input and prints it with the seed
/// that replays it. CI runs the iterations given (by default <see cref="CiIterations"/>, well under
/// a second each); CsCheck_Iter or CsCheck_Time in the environment take over for a longer run,
/// and CsCheck_Seed replays a failure.
/// </summary>
internal static class FuzzCheck
{
    public const int CiIterations = 5000;
    public const long MaxBytesPerInput = 8L * 1024 * 1024;
    public static readonly TimeSpan MaxTimePerInput = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(10);

    public static void Run<T>(Gen<T> inputs, Action<T> read, Func<T, string> show, ITestOutputHelper? output = null, IEnumerable<T>? warmUp = null,
        long iterations = CiIterations, long maxBytesPerInput = MaxBytesPerInput)
    {
        // The first call of each reader pays for JIT and type loading; that is not the input's cost.
        if (warmUp is not null)
            foreach (var input in warmUp) read(input);

        var longRun = Environment.GetEnvironmentVariable("CsCheck_Iter") is not null || Environment.GetEnvironmentVariable("CsCheck_Time") is not null;
        long slowest = 0, largest = 0;
        // An input that never returns cannot fail the time check after it, so a watchdog reports it instead.
        var running = new ConcurrentDictionary<int, (T Input, Stopwatch Watch)>();
        var sampling = Task.Run(() => inputs.Sample(input =>
        {
            var thread = Environment.CurrentManagedThreadId;
            running[thread] = (input, Stopwatch.StartNew());
            try
            {
                // Timed in the thread's processor time: on a loaded machine the time an input waits
                // for a core says nothing about the reader. A garbage collection can still stall one
                // call; a truly slow input is slow every time, so a slow one is timed twice more.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = ThreadClock.Now;
                read(input);
                var elapsed = ThreadClock.Now - start;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                for (var again = 0; again < 2 && elapsed > MaxTimePerInput; again++)
                {
                    start = ThreadClock.Now;
                    read(input);
                    elapsed = TimeSpan.FromTicks(Math.Min(elapsed.Ticks, (ThreadClock.Now - start).Ticks));
                }
                Raise(ref slowest, elapsed.Ticks);
                Raise(ref largest, allocated);
                if (elapsed > MaxTimePerInput) Assert.Fail($"one input took {elapsed.TotalMilliseconds:0} ms of processor time");
                if (allocated > maxBytesPerInput) Assert.Fail($"one input allocated {allocated:N0} bytes");
            }
            finally { running.TryRemove(thread, out _); }
        }, writeLine: output is null ? null : output.WriteLine, iter: longRun ? -1 : iterations, print: show));
        while (!sampling.Wait(TimeSpan.FromMilliseconds(200)))
        {
            foreach (var (input, watch) in running.Values)
                if (watch.Elapsed > StuckAfter)
                    throw new TimeoutException($"an input has not returned after {watch.Elapsed.TotalSeconds:0} s: {show(input)}");
        }
        sampling.GetAwaiter().GetResult();
        output?.WriteLine($"Slowest input {TimeSpan.FromTicks(slowest).TotalMilliseconds:0.0} ms, largest {largest / 1024} KB allocated");
    }

    private static void Raise(ref long highest, long value)
    {
        var seen = Volatile.Read(ref highest);
        while (value > seen)
        {
            var before = Interlocked.CompareExchange(ref highest, value, seen);
            if (before == seen) return;
            seen = before;
        }
    }
}

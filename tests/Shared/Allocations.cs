namespace Tests.Shared;

/// <summary>
/// Measures what a steady loop allocates on the calling thread. The runtime itself sometimes
/// allocates on the thread in the middle of a run (compiling a hot loop anew, filling a lazy
/// cache), once; so the work is measured several times and the quietest run counts. Work that
/// allocates every frame shows in every run and still fails a zero check.
/// </summary>
internal static class Allocations
{
    public static long Steady(Action work, int runs = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least == 0) break;
        }
        return least;
    }
}

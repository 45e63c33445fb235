/*
 * Checks the state objects a Runtime keeps per type, and which runtime counts as current on which
 * thread. State<T> gives one instance per runtime and type, while CurrentState<T> reads it through
 * Runtime.Current. The threading tests cover runtimes stepped side by side, a thread that inherits
 * the current runtime, and one that starts with none.
 */
using Engine;
using Tests.Shared;
using Xunit;

namespace Engine.Tests.Core;

public sealed class RuntimeStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    /// <summary>
    /// Has the same shape as Counter, so keeping the two values apart depends on the type alone.
    /// </summary>
    private sealed class Other
    {
        public int Value;
    }

    [Fact]
    public void Each_runtime_has_its_own_state_and_a_new_runtime_starts_clean()
    {
        var first = new Runtime();
        first.State<Counter>().Value = 7;
        first.State<Other>().Value = 3;
        Assert.Same(first.State<Counter>(), first.State<Counter>());

        var second = new Runtime();
        Assert.Equal(0, second.State<Counter>().Value);
        // Read after the second runtime was created and used, to show that it left the first one's
        // state alone.
        Assert.Equal(7, first.State<Counter>().Value);
        Assert.Equal(3, first.State<Other>().Value);

        first.Dispose();
        second.Dispose();
        using var third = new Runtime();
        Assert.Equal(0, Runtime.CurrentState<Counter>().Value);
    }

    [Fact]
    public void Reading_state_of_the_current_runtime_allocates_nothing()
    {
        using var runtime = new Runtime();
        // Creates the state before the measurement, so that only later reads are counted.
        Runtime.CurrentState<Counter>().Value = 1;
        var bytes = Allocations.Steady(() =>
        {
            for (var i = 0; i < 1000; i++) Runtime.CurrentState<Counter>().Value++;
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Threads_stepping_their_own_runtimes_each_see_their_own_as_current()
    {
        const int threads = 4;
        // Threads count mismatches here because an assertion thrown on a plain thread would bring
        // down the process instead of failing the test.
        var wrong = 0;
        using var start = new Barrier(threads);
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                using var host = new HeadlessHost();
                // Holds every thread until all four have a host, so that their frames overlap and
                // a shared current runtime would show.
                start.SignalAndWait();
                for (var frame = 0; frame < 200; frame++)
                {
                    host.Step();
                    Runtime.CurrentState<Counter>().Value++;
                    if (!ReferenceEquals(Runtime.Current, host.Runtime)) Interlocked.Increment(ref wrong);
                }
                // One increment per frame gives 200; another total means that some went to a
                // different runtime's state.
                if (host.Runtime.State<Counter>().Value != 200) Interlocked.Increment(ref wrong);
            });
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void Work_started_from_a_runtime_finds_it_and_a_stepping_worker_keeps_none()
    {
        using var runtime = new Runtime();
        Runtime? seenByWorker = null;
        // A new thread takes over the execution context of the thread that starts it, which is how
        // it can see the runtime made here.
        var worker = new Thread(() => seenByWorker = Runtime.Current);
        worker.Start();
        worker.Join();
        Assert.Same(runtime, seenByWorker);

        // A worker with no flow of its own, as a pool thread that prepares a first frame.
        Runtime? afterStep = runtime;
        // Stepping makes the runtime current for its own duration. afterStep begins as the
        // runtime, so the null expected below proves that the thread got this far and kept
        // nothing.
        var clean = new Thread(() => { runtime.Step(0f); afterStep = Runtime.Current; });
        // Flow is suppressed just for the start, so this thread begins without an inherited
        // runtime.
        using (ExecutionContext.SuppressFlow()) clean.Start();
        clean.Join();
        Assert.Null(afterStep);
    }
}

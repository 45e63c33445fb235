/*
 * Checks that a host's log capture holds the lines of its own work and none from hosts or threads
 * running beside it. What belongs to a host follows the execution context, which .NET passes on to
 * threads started from it. One test runs four hosts at the same time, and the other compares a
 * thread that inherits the context with one that does not.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Logging;

public sealed class LogCaptureTests
{
    [Fact]
    public void Hosts_stepping_side_by_side_each_capture_only_their_own_lines()
    {
        const int threads = 4;
        var foreign = 0;
        var missing = 0;
        using var start = new Barrier(threads);
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            var tag = "host " + t;
            workers[t] = new Thread(() =>
            {
                using var host = new HeadlessHost();
                host.Scenes.Register("S", _ => new GameObject("root").AddComponent(new Chatty { Tag = tag }));
                // Holds each thread until all four hosts exist, so that their logging overlaps.
                start.SignalAndWait();
                host.LoadScene("S");
                host.Step(50);
                // Failures are only counted here and asserted after the joins, because an
                // exception escaping a plain thread would end the test process. Lines without the
                // "host " prefix are ignored.
                foreach (var e in host.LogCapture.Entries)
                    if (e.Message.StartsWith("host ", StringComparison.Ordinal) && e.Message != tag) Interlocked.Increment(ref foreign);
                // One line per Update gives at least 50 for the 50 steps; loading the scene may
                // add more.
                if (host.LogCapture.Count(tag) < 50) Interlocked.Increment(ref missing);
            });
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();
        Assert.Equal(0, foreign);
        Assert.Equal(0, missing);
    }

    [Fact]
    public void A_capture_keeps_lines_of_work_its_flow_started_and_not_of_other_flows()
    {
        using var host = new HeadlessHost();
        var worker = new Thread(() => Log.Warning("from the host's worker", "Test"));
        worker.Start();
        worker.Join();

        // A thread with a flow of its own, as a process-wide service would run on.
        Thread stranger;
        using (ExecutionContext.SuppressFlow())
        {
            stranger = new Thread(() => Log.Warning("from a stranger", "Test"));
            // The context is captured at Start, so the thread has to be started inside the using
            // block; joining it can wait until after.
            stranger.Start();
        }
        stranger.Join();

        Assert.True(host.LogCapture.Contains("from the host's worker"));
        Assert.False(host.LogCapture.Contains("from a stranger"));
    }

    private sealed class Chatty : Behaviour
    {
        public string Tag = "";

        protected internal override void Update() => Log.Info(Tag, "Test");
    }
}

/*
 * Drives the framework's events, queues, delayed calls and service agents through a headless
 * engine and checks what ran, in which order and what was logged. Each test opens its own
 * FrameworkHost, and those that need running frames call StartIn first. Callbacks write to a local
 * list or counter, then Step or Advance moves the engine on and the test compares the record. The
 * queue and agent classes are reached through static members, so the host has to exist before they
 * are used and is disposed at the end of the test.
 */
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests;

public sealed class EventAndQueueTests
{
    /// <summary>
    /// The event starts as null, and += creates it. Adding first twice leaves one entry, so the
    /// count is 3. The first Invoke calls first, bad and last; bad throws, is logged once and is
    /// removed, so the second Invoke calls only first and last. Removing first then leaves last
    /// alone.
    /// </summary>
    [Fact]
    public void A_safe_event_lists_a_callback_once_and_drops_a_listener_that_throws()
    {
        using var fw = new FrameworkHost();
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action bad = () => { calls.Add("bad"); throw new InvalidOperationException("boom"); };
        Action last = () => calls.Add("last");
        SafeEvent<Action>? e = null;
        e += first;
        e += first;
        e += bad;
        e += last;
        Assert.Equal(3, e!.Count);

        e.Invoke();
        e.Invoke();

        Assert.Equal(["first", "bad", "last", "first", "last"], calls);
        Assert.Equal(1, fw.Log.Count("SafeEvent InvalidOperationException - boom"));
        e -= first;
        Assert.Equal(1, e!.Count);
    }

    /// <summary>
    /// Dispatch has to respect a removal made while it is running: first takes second off the list
    /// before its turn, so second is not called even in the first Invoke.
    /// </summary>
    [Fact]
    public void Resubscribing_costs_nothing_once_warm_and_a_listener_may_unsubscribe_the_next_one_during_a_call()
    {
        using var fw = new FrameworkHost();
        var calls = new List<string>();
        SafeEvent<Action>? e = null;
        Action second = () => calls.Add("second");
        Action first = () => { calls.Add("first"); e -= second; };
        Action cycle = () => { };
        // One add and remove before measuring lets the event do its first-time allocation, so the
        // steady count of 0 covers only the repeated work.
        e += cycle;
        e -= cycle;
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(() => { e += cycle; e -= cycle; }));

        e += first;
        e += second;
        e!.Invoke();
        e.Invoke();

        Assert.Equal(["first", "first"], calls);
        Assert.DoesNotContain(fw.Log.Entries, l => l.Level >= Engine.LogLevel.Error);
    }

    /// <summary>
    /// The callback adds late while InvokeAndClear is running. The addition must survive the
    /// clearing but not run in that call, so calls is 1 and one listener remains. The next Invoke
    /// adds 10 and gives 11; a result of 12 would mean the cleared listener had run again.
    /// </summary>
    [Fact]
    public void A_listener_added_during_invoke_and_clear_waits_for_the_next_call()
    {
        using var fw = new FrameworkHost();
        var calls = 0;
        SafeEvent<Action>? e = null;
        Action late = () => calls += 10;
        e += () =>
        {
            calls++;
            e += late;
        };

        e!.InvokeAndClear();
        Assert.Equal(1, calls);
        Assert.Equal(1, e.Count);
        e.Invoke();
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Many_preference_flush_requests_in_one_frame_give_one_flush_on_the_next()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var store = fw.Host.Runtime.Preferences;
        store.SetInt("k", 1);
        // Ten requests collapse into one queued entry, and the store stays dirty until a step runs
        // it.
        for (var i = 0; i < 10; i++) NextFrameCall.SavePrefs();

        Assert.Equal(1, NextFrameCall.QueuedCount);
        Assert.True(store.IsDirty);
        fw.Host.Step();
        Assert.Equal(0, NextFrameCall.QueuedCount);
        // The flush is written off the frame: the step asked for it and did not wait for the disk.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (store.IsDirty && clock.Elapsed < TimeSpan.FromSeconds(1)) Thread.Sleep(5);
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Eight threads queue 500 calls each, 4000 in total, and one Step has to run them all.
    /// </summary>
    [Fact]
    public void Calls_queued_from_many_threads_all_run_once_on_the_main_thread()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = 0;
        var offThread = 0;
        const int threads = 8, perThread = 500;
        // The plain increments need no lock as long as the calls run on the main thread, which
        // offThread checks.
        Action call = () =>
        {
            ran++;
            if (Environment.CurrentManagedThreadId != mainThread) offThread++;
        };
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                for (var i = 0; i < perThread; i++) TesselMainThreadDispatcher.Enqueue(call);
            });
            workers[t].Start();
        }
        // Joining first means that every Enqueue has returned before the count is read; 0 then
        // shows that queueing does not run a call in place.
        foreach (var w in workers) w.Join();
        Assert.Equal(0, ran);

        fw.Host.Step();
        Assert.Equal(threads * perThread, ran);
        Assert.Equal(0, offThread);
    }

    /// <summary>
    /// NextFrameCall has no agent yet when the worker adds its call, so the call must be kept until
    /// the main thread can serve it. The test allows two frames for that.
    /// </summary>
    [Fact]
    public void A_call_queued_from_another_thread_before_the_queue_exists_still_runs()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        Assert.Null(NextFrameCall.agent);
        var ran = false;
        var worker = new Thread(() => NextFrameCall.Add(() => ran = true));
        worker.Start();
        worker.Join();

        fw.Host.Step(2);
        Assert.True(ran);
        Assert.False(fw.Log.Contains("NextFrameCall InvalidOperationException"));
    }

    /// <summary>
    /// An exception from one queued call must not stop the calls behind it in the same step. Adding
    /// null throws nothing at the caller; it is reported as an error in the log.
    /// </summary>
    [Fact]
    public void A_failing_queued_call_is_logged_and_the_next_one_runs()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var ran = false;
        NextFrameCall.Add(() => throw new FormatException("bad"));
        NextFrameCall.Add(() => ran = true);
        NextFrameCall.Add(null);

        fw.Host.Step();
        Assert.True(ran);
        Assert.True(fw.Log.Contains("NextFramecall FormatException - bad"));
        Assert.True(fw.Log.Contains("NextFrameCall Add empty Action", LogLevel.Error));
    }

    [Fact]
    public void Delayed_calls_run_next_frame_in_real_time_and_die_with_their_scene()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var log = new List<string>();

        // A delay of 0 runs the callback inside Invoke and returns null, as there is nothing left
        // to wait for.
        Assert.Null(DelayedCallHandler.Invoke(null, () => log.Add("now"), 0f));
        // With game time frozen, only the realtime flag lets the 2 second call come due within the
        // 2.05 seconds advanced. The scale is set back to 1 below because the next calls count in
        // scaled time.
        Time.TimeScale = 0f;
        DelayedCallHandler.Invoke(null, () => log.Add("real"), 2f, realtime: true, undestroyable: true);
        fw.Host.Step();
        Assert.Equal(["now"], log);
        fw.Host.Advance(2.05f);
        Assert.Equal(["now", "real"], log);
        Time.TimeScale = 1f;

        // Both calls are due after 1 second, but the scene changes first. The one without
        // undestroyable is dropped with its scene, so only "kept" is added.
        DelayedCallHandler.Invoke(null, () => log.Add("scene"), 1f);
        DelayedCallHandler.Invoke(null, () => log.Add("kept"), 1f, undestroyable: true);
        fw.Host.LoadScene(FrameworkHost.SceneB);
        fw.Host.Advance(1.5f);
        Assert.Equal(["now", "real", "kept"], log);

        var ex = Assert.Throws<ArgumentException>(() => DelayedCallHandler.InvokeRepeating(null, () => { }, 0f));
        Assert.Equal("repeat_rate", ex.ParamName);
        // Only the start is compared because ArgumentException appends the parameter name to its
        // Message.
        Assert.StartsWith("cannot be zero", ex.Message);
        Assert.Throws<ArgumentNullException>("callback", () => DelayedCallHandler.Invoke(null, null!, 1f));
    }

    [Fact]
    public void A_repeating_call_comes_every_period_until_stopped_even_when_it_fails()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var count = 0;
        var handle = DelayedCallHandler.InvokeRepeating(null, () =>
        {
            count++;
            throw new InvalidOperationException("tick");
        }, 0.5f, realtime: true);

        // The first call comes after one full period, not at once: 0.5, 1.0 and 1.5 fall within
        // 1.6 seconds, which gives 3. An exception is logged and does not end the repetition; only
        // Stop does.
        fw.Host.Advance(1.6f);
        Assert.Equal(3, count);
        CoroutineHandler.Stop(handle);
        fw.Host.Advance(1f);
        Assert.Equal(3, count);
        Assert.Equal(3, fw.Log.Count("CoroutineHandler InvalidOperationException - tick"));
    }

    [Fact]
    public void A_second_agent_removes_itself_and_the_first_keeps_delivering()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var paused = new List<bool>();
        ApplicationEventAgent.OnPause += paused.Add;
        var first = ApplicationEventAgent.agent;
        // A second agent is added by hand; after one step it is destroyed and the static agent
        // still points to the first. The single entry in paused shows that the pause was delivered
        // once.
        var second = ServiceContainer.AddComponent<ApplicationEventAgent>();
        fw.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, ApplicationEventAgent.agent);
        fw.Host.Runtime.Application.RaisePause(true);
        Assert.Equal([true], paused);

        // Destroying an agent through the container's own object is refused with an error, so the
        // object holding the services is still alive after the step.
        AgentObject<ApplicationEventAgent>.Destroy(ServiceContainer.gameObject);
        fw.Host.Step();
        Assert.True(ServiceContainer.gameObject.IsAlive);
        Assert.True(fw.Log.Contains("It is impossible to destroy a service container!", LogLevel.Error));
    }
}

/*
 * Exercises routines and delayed calls against a simulated clock: which waits follow the time
 * scale, what stops a pending call, and which paths must not allocate. Each test gets its own
 * HeadlessHost and one owner behaviour. StartRoutine runs a body up to its first yield at once,
 * and Step, Advance or RunUntil then drives the frames that resume it. The private iterators at
 * the end are the routine bodies, while Host only carries routines and Note gives delayed calls an
 * object to work on.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Host _owner;

    public RoutineTests()
    {
        _owner = new GameObject("owner").AddComponent<Host>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_unscaled_waits_go_on()
    {
        var scaled = _owner.StartRoutine(Wait(new WaitForSeconds(1f)));
        var unscaled = _owner.StartRoutine(Wait(new WaitForSecondsRealtime(1f)));
        // Both routines are already at their wait, and no frame has run since, so the scaled clock
        // stays at exactly zero during the pause.
        _host.Time.TimeScale = 0f;

        _host.Advance(2f);
        Assert.False(scaled.IsDone);
        Assert.True(unscaled.IsDone);
        Assert.Equal(0f, _host.Time.Elapsed);

        _host.Time.TimeScale = 1f;
        // A little more than the full second, because none of the wait was used up during the
        // pause and it can only end on a frame.
        _host.Advance(1.05f);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void Lent_waits_keep_their_own_times_though_each_goes_back_to_the_pool_when_yielded()
    {
        var log = new List<string>();
        IEnumerator Waits(string name, float first, float second)
        {
            yield return Engine.Wait.Seconds(first);
            log.Add(FormattableString.Invariant($"{name}1@{_host.Time.Elapsed:0.0}"));
            yield return Engine.Wait.SecondsRealtime(second);
            log.Add(FormattableString.Invariant($"{name}2@{_host.Time.Elapsed:0.0}"));
        }
        // Routine a waits 0.5 s and then 1 s, ending at 1.5; b waits 1 s and then 0.2 s, ending at
        // 1.2. The second waits therefore finish in the opposite order, which would fail if a
        // reused wait object overwrote the time of a routine still waiting.
        _owner.StartRoutine(Waits("a", 0.5f, 1f));
        _owner.StartRoutine(Waits("b", 1f, 0.2f));

        _host.Advance(2f);

        Assert.Equal(["a1@0.5", "b1@1.0", "b2@1.2", "a2@1.5"], log);
    }

    [Fact]
    public void A_long_lived_routine_waiting_on_lent_waits_allocates_nothing()
    {
        var ticks = 0;
        IEnumerator Ticker()
        {
            while (true)
            {
                yield return Engine.Wait.Seconds(0.05f);
                yield return Engine.Wait.SecondsRealtime(0.05f);
                ticks++;
            }
        }
        _owner.StartRoutine(Ticker());
        // Runs the loop a few times before measuring, so that first-use allocations fall outside
        // the measured part.
        _host.Advance(0.5f);

        var allocated = global::Tests.Shared.Allocations.Steady(() => _host.Advance(2f));

        Assert.Equal(0, allocated);
        // One round of the loop nominally takes 0.1 s, so 2.5 s gives about 25 ticks at best. The
        // lower bound leaves room for waits that end late on a frame boundary, yet still proves
        // that the routine ran.
        Assert.True(ticks >= 15, $"{ticks} ticks");
    }

    [Theory]
    [InlineData("none", 1)]
    [InlineData("stop by name", 0)]
    [InlineData("stop another name", 1)]
    [InlineData("stop all routines", 0)]
    [InlineData("disable the host", 0)]
    [InlineData("pause the game", 0)]
    [InlineData("pause the game, unscaled", 1)]
    public void A_delayed_call_runs_once_after_its_time_unless_its_host_stops_it(string interference, int expectedCalls)
    {
        var calls = new List<Host>();
        var unscaled = interference.EndsWith("unscaled", StringComparison.Ordinal);
        // The list is handed over as the call's target, so the static lambda captures nothing.
        // Only the number of entries matters, hence the null.
        _owner.CallAfter(0.5f, calls, static list => list.Add(null!), "Later", unscaled);
        _host.Advance(0.2f);
        switch (interference)
        {
            case "stop by name": _owner.StopRoutine("Later"); break;
            case "stop another name": _owner.StopRoutine("Other"); break;
            case "stop all routines": _owner.StopAllRoutines(); break;
            case "disable the host": _owner.Enabled = false; break;
            case "pause the game" or "pause the game, unscaled": _host.Time.TimeScale = 0f; break;
        }
        // Brings the time to 0.4 s, still short of the 0.5 s delay in each case.
        _host.Advance(0.2f);
        Assert.Empty(calls); // never early
        // Enabled again before the due time, so a count of zero shows that disabling dropped the
        // call and did not merely hold it back.
        if (interference == "disable the host") _owner.Enabled = true;

        _host.Advance(1f);

        Assert.Equal(expectedCalls, calls.Count);
    }

    [Theory]
    [InlineData("its target, a scene object", false)]
    [InlineData("a scene object whose method it is", false)]
    [InlineData("a plain record, owned by a scene object", false)]
    [InlineData("a closure over locals", true)]
    [InlineData("a persistent object", true)]
    public void A_delayed_call_on_a_persistent_host_ends_with_the_scene_object_it_works_on(string worksOn, bool runs)
    {
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var host = keeper.AddComponent<Host>();
        var kept = keeper.AddComponent<Note>();
        var calls = new List<string>();
        kept.Calls = calls;
        // The keeper is made persistent first; the Note created after this load belongs to scene A
        // and goes when B replaces it.
        _host.LoadScene("A", _ => { });
        var inScene = new GameObject("in A").AddComponent<Note>();
        inScene.Calls = calls;
        switch (worksOn)
        {
            case "its target, a scene object": host.CallAfter(0.5f, inScene, static n => n.Add()); break;
            // No owner is named here: the delegate's own target is the scene object, and that
            // alone has to end the call.
            case "a scene object whose method it is": host.CallAfter(0.5f, inScene.Add); break;
            // The list outlives scene A, so only the owner argument ties this call to the scene
            // object.
            case "a plain record, owned by a scene object": host.CallAfter(0.5f, calls, static c => c.Add("record"), owner: inScene); break;
            // The lambda captures the list and no scene object, so the change of scene gives no
            // reason to drop it.
            case "a closure over locals": host.CallAfter(0.5f, () => calls.Add("closure")); break;
            case "a persistent object": host.CallAfter(0.5f, kept, static n => n.Add()); break;
        }

        _host.LoadScene("B", _ => { });
        _host.Advance(1f);

        Assert.Equal(runs ? 1 : 0, calls.Count);
    }

    [Fact]
    public void Delayed_calls_that_take_their_target_allocate_nothing()
    {
        var counter = new int[1];
        void Burst()
        {
            // Delays run from 0 to 0.35 s, so all eight calls fall due within the 0.5 s advance
            // and no burst leaves work for the next.
            for (var i = 0; i < 8; i++) _owner.CallAfter(0.05f * i, counter, static c => c[0]++, "Burst");
            _host.Advance(0.5f);
        }
        Burst();

        var allocated = global::Tests.Shared.Allocations.Steady(() =>
        {
            for (var i = 0; i < 10; i++) Burst();
        });

        Assert.Equal(0, allocated);
        // Each burst adds 8, so a remainder would mean a lost or repeated call. The warm-up and
        // ten measured bursts make at least 11 * 8 = 88.
        Assert.Equal(0, counter[0] % 8);
        Assert.True(counter[0] >= 88);
    }

    [Fact]
    public void Frames_that_make_wait_for_and_run_every_engine_kind_of_deferred_call_allocate_nothing()
    {
        var counter = new int[1];
        var queue = _host.Runtime.MainThread;
        // Made once and posted again each time, so that posting brings no new delegate into the
        // measurement.
        Action handedOver = () => counter[0]++;
        void Burst()
        {
            for (var i = 0; i < 8; i++)
            {
                // Even rounds use the unscaled clock here and odd rounds use it in the tween
                // below, so both kinds of call cover both clocks. With the posted action that
                // makes 3 * 8 = 24 counts per burst.
                _owner.CallAfter(0.05f * i, counter, static c => c[0]++, "Burst", unscaled: (i & 1) == 0);
                Tween.Delay(counter, 0.05f * i, static c => c[0]++, unscaled: (i & 1) == 1);
                queue.Post(handedOver);
            }
            _host.Advance(0.5f);
        }
        Burst();

        var allocated = global::Tests.Shared.Allocations.Steady(() =>
        {
            for (var i = 0; i < 10; i++) Burst();
        });

        Assert.Equal(0, allocated);
        Assert.Equal(0, counter[0] % 24);
        Assert.Equal(0, _host.Runtime.Calls.Count);
    }

    [Fact]
    public void Every_kind_of_wait_resumes_when_it_should()
    {
        var flag = false;
        var log = new List<string>();
        // Started first because the outer routine needs its handle to wait on. Its 1.5 s wait is
        // still running when the outer one reaches that yield, so "inner end" must come before
        // "after routine".
        var inner = _owner.StartRoutine(Inner(log));
        var routine = _owner.StartRoutine(Outer(log, () => flag, inner));

        Assert.Equal(new[] { "inner start", "outer start" }, log);
        _host.Step();
        Assert.Contains("after null", log);
        // Half a second with the flag still false shows that WaitUntil holds on the condition and
        // not on a number of frames.
        _host.Advance(0.5f);
        Assert.DoesNotContain("after until", log);
        flag = true;
        _host.Step();
        Assert.Contains("after until", log);
        _host.RunUntil(() => routine.IsDone, 3f);
        Assert.Equal(new[] { "inner start", "outer start", "after null", "after until", "nested", "inner end", "after routine", "after while" }, log);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_all_and_when_the_host_goes_away()
    {
        var byHandle = _owner.StartRoutine(Forever());
        var byName = _owner.StartRoutine(Forever(), "ticker");
        _owner.StopRoutine(byHandle);
        _owner.StopRoutine("ticker");
        _host.Step();
        Assert.True(byHandle.IsDone);
        Assert.True(byName.IsDone);

        var all = _owner.StartRoutine(Forever());
        _owner.StopAllRoutines();
        // Checked without a step between: stopping marks the handle done at once.
        Assert.True(all.IsDone);

        var disabled = _owner.StartRoutine(Forever());
        // Switched off and on again with no frame between, so the routine must end on the
        // disabling itself and must not come back with the host.
        _owner.Enabled = false;
        _owner.Enabled = true;
        _host.Step();
        Assert.True(disabled.IsDone);

        var destroyed = _owner.StartRoutine(Forever());
        GameObject.Destroy(_owner.GameObject);
        _host.Step();
        Assert.True(destroyed.IsDone);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_without_stopping_others()
    {
        // Ends at 0.1 s, after the other routine has thrown on its first resume, so its completion
        // shows that later frames still ran.
        var other = _owner.StartRoutine(Wait(new WaitForSeconds(0.1f)));
        var failing = _owner.StartRoutine(Fails());
        _host.Advance(0.2f);
        Assert.True(failing.IsDone);
        Assert.True(other.IsDone);
        Assert.True(_host.LogCapture.Contains("owner", LogLevel.Error));
    }

    [Fact]
    public void Waiting_for_an_async_operation_resumes_when_it_is_done()
    {
        _host.Scenes.Register("Next", _ => { });
        SceneLoadOperation? op = null;
        // The operation does not exist yet. WaitFor yields one frame before it calls the delegate,
        // and by then the captured variable has been assigned.
        var routine = _owner.StartRoutine(WaitFor(() => op!));
        op = _host.Scenes.LoadSceneAsync("Next", LoadSceneMode.Additive);
        _host.RunUntil(() => routine.IsDone, 1f);
        Assert.True(op!.IsDone);
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    private static IEnumerator WaitFor(Func<IAsyncOperation> op)
    {
        yield return null;
        yield return op();
    }

    private static IEnumerator Outer(List<string> log, Func<bool> flag, Routine inner)
    {
        log.Add("outer start");
        yield return null;
        log.Add("after null");
        yield return new WaitUntil(flag);
        log.Add("after until");
        yield return Nested(log);
        yield return inner;
        log.Add("after routine");
        // Read when the routine resumes, so the 0.2 s count from the end of the inner routine and
        // not from the start of the test.
        var until = Time.Elapsed + 0.2f;
        yield return new WaitWhile(() => Time.Elapsed < until);
        log.Add("after while");
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return new WaitForSeconds(0.1f);
        log.Add("nested");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner start");
        yield return new WaitForSeconds(1.5f);
        log.Add("inner end");
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private static IEnumerator Fails()
    {
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    private sealed class Host : Behaviour
    {
    }

    private sealed class Note : Behaviour
    {
        public List<string> Calls = [];

        public void Add() => Calls.Add(Name);
    }
}

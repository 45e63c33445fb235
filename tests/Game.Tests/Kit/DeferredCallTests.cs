/*
 * Runs a table of deferral calls through one set of conditions, so that they can be held to the
 * same timing rules. A Way pairs a clock with a delegate that schedules a call on the probe, and
 * each case combines a way with a named condition. The probe schedules from inside its own Update
 * or OnDisable and notes the clocks when the call is made and when it runs. The assertions compare
 * those two readings. The constructor must load the probe's scene before a case starts, and a
 * fresh host serves each case.
 */
using Assets._Scripts.All;
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Xunit;

namespace Game.Tests.Kit;

/// <summary>
/// Every way the code defers a call, checked for the same behaviour through the real frame loop:
/// on its clock and never early or late, standing still or going on through the game's pause as
/// its clock says, and never run on a scene object that went meanwhile.
/// </summary>
public sealed class DeferredCallTests : IDisposable
{
    /// <summary>
    /// Delay passed to the timed ways; the waits in the test are multiples of it, so changing it
    /// scales them too.
    /// </summary>
    private const float Seconds = 1f;
    private readonly HeadlessHost _host = new();
    private Probe _probe = null!;

    public DeferredCallTests()
    {
        // The game's pause also pauses every tween, as the framework's start-up sets it up.
        TweenLibraryInit.InitDefault();
        LoadProbeScene();
        // The next-frame agent comes after the scene's objects in the frame's update order.
        NextFrameCall.Add(static () => { });
        _host.Step();
    }

    public void Dispose()
    {
        // The pause case resumes by itself, but a failed assertion skips that step, so the pause
        // is lifted here while the host still exists.
        if (PauseManager.IsPaused()) PauseManager.SetPause(false);
        _host.Dispose();
    }

    /// <summary>
    /// The clock a way waits on, which decides both the expected moment and whether the pause or
    /// the time scale affects it.
    /// </summary>
    private enum Kind
    {
        NextFrame,
        Scaled,
        Unscaled,
    }

    /// <summary>
    /// Schedule takes the probe and a flag; true schedules Throw in place of Hit.
    /// </summary>
    private sealed record Way(Kind Kind, Action<Probe, bool> Schedule);

    private static readonly Action<Probe> TweenHit = static p => p.Hit();
    private static readonly Action<Probe> TweenThrow = static p => p.Throw();

    /// <summary>
    /// The names double as test case names. Entries passing bindOnScene: false or undestroyable:
    /// true are still expected to drop the call when the probe's scene ends, because the callback
    /// is a method of the probe.
    /// </summary>
    private static readonly Dictionary<string, Way> Ways = new()
    {
        ["CallAfter"] = new(Kind.Scaled, static (p, fail) => p.CallAfter(Seconds, fail ? p.Throw : p.Hit)),
        ["CallAfter, unscaled"] = new(Kind.Unscaled, static (p, fail) => p.CallAfter(Seconds, fail ? p.Throw : p.Hit, unscaled: true)),
        ["Tween.Delay"] = new(Kind.Scaled, static (p, fail) => Tween.Delay(p, Seconds, fail ? TweenThrow : TweenHit)),
        ["Tween.Delay, unscaled"] = new(Kind.Unscaled, static (p, fail) => Tween.Delay(p, Seconds, fail ? TweenThrow : TweenHit, unscaled: true)),
        ["Feature.Invoke"] = new(Kind.Scaled, static (p, fail) => Feature.Invoke(Seconds, fail ? p.Throw : p.Hit)),
        ["CoroutineHandler.Start"] = new(Kind.Scaled, static (p, fail) => CoroutineHandler.Start(new WaitForSeconds(Seconds), fail ? p.Throw : p.Hit, bindOnScene: false)),
        ["CoroutineHandler.Start, real time"] = new(Kind.Unscaled, static (p, fail) => CoroutineHandler.Start(new CoroutineHandler.WaitRealtime(Seconds), fail ? p.Throw : p.Hit, bindOnScene: false)),
        ["DelayedCallHandler.Invoke"] = new(Kind.Scaled, static (p, fail) => DelayedCallHandler.Invoke(null, fail ? p.Throw : p.Hit, Seconds, undestroyable: true)),
        ["DelayedCallHandler.Invoke, real time"] = new(Kind.Unscaled, static (p, fail) => DelayedCallHandler.Invoke(null, fail ? p.Throw : p.Hit, Seconds, realtime: true, undestroyable: true)),
        ["NextFrameCall.Add"] = new(Kind.NextFrame, static (p, fail) => NextFrameCall.Add(fail ? p.Throw : p.Hit)),
        ["MainThreadQueue.Post"] = new(Kind.NextFrame, static (p, fail) => Runtime.CurrentOrThrow.MainThread.Post(fail ? p.Throw : p.Hit)),
    };

    /// <summary>
    /// Crosses 11 ways with 6 conditions into 66 cases. Strings are passed because a Way holds
    /// delegates, which the test runner cannot serialise. The condition texts must match the switch
    /// labels exactly: an unmatched one would run no branch and pass on the log check alone.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var way in Ways.Keys)
            foreach (var condition in new[] { "on time", "at time scale 2", "through the game's pause", "its scene ends while it waits", "made as its scene ends", "a failing call" })
                data.Add(way, condition);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_deferred_call_keeps_its_clock_and_dies_with_its_scene(string wayName, string condition)
    {
        var way = Ways[wayName];
        switch (condition)
        {
            case "on time":
                ScheduleInUpdate(way);
                _host.Advance(2 * Seconds);
                AssertOnTime(way);
                break;

            case "at time scale 2":
                Engine.Time.TimeScale = 2f;
                ScheduleInUpdate(way);
                _host.Advance(2 * Seconds);
                AssertOnTime(way);
                // At scale 2 one game second takes half a real second, so the real wait must lie
                // between 0.48 and 0.52. Unscaled ways are already covered by AssertOnTime.
                if (way.Kind == Kind.Scaled) Assert.InRange(_probe.HitUnscaled - _probe.MadeUnscaled, Seconds / 2 - 0.02f, Seconds / 2 + 0.02f);
                break;

            case "through the game's pause":
                ScheduleInUpdate(way);
                PauseManager.SetPause(true);
                // Three times the delay, so a scaled call that wrongly kept counting would
                // certainly have run by now.
                _host.Advance(3 * Seconds);
                // Game time stands still; real time and the next frame do not wait for it.
                Assert.Equal(way.Kind == Kind.Scaled ? 0 : 1, _probe.Hits);
                PauseManager.SetPause(false);
                // Long enough for a scaled call to finish its remaining wait; for the other kinds
                // the count staying at 1 shows that resuming does not run them again.
                _host.Advance(1.5f * Seconds);
                Assert.Equal(1, _probe.Hits);
                break;

            case "its scene ends while it waits":
                ScheduleInUpdate(way);
                _host.LoadScene("B", _ => { });
                _host.Advance(2 * Seconds);
                // A next-frame call ran while its object still lived; a timed one finds it gone.
                Assert.Equal(way.Kind == Kind.NextFrame ? 1 : 0, _probe.Hits);
                break;

            case "made as its scene ends":
                // The probe schedules from OnDisable while scene A is being torn down. Here even a
                // next-frame call must not run, since its object is gone by the following frame.
                _probe.OnEnd = way.Schedule;
                _host.LoadScene("B", _ => { });
                _host.Advance(2 * Seconds);
                Assert.Equal(0, _probe.Hits);
                break;

            case "a failing call":
                // Both calls are made in one Update, the failing one first, so the good one shows
                // that an exception does not take down what is queued behind it. The failure must
                // be logged exactly once.
                _probe.Pending = (p, _) =>
                {
                    way.Schedule(p, true);
                    way.Schedule(p, false);
                };
                _host.Step();
                _host.Advance(2 * Seconds);
                Assert.Equal(1, _probe.Hits);
                Assert.Equal(1, _host.LogCapture.Count("deliberate failure"));
                break;
        }
        // Applies to every condition: any error other than the planned one fails the case, even
        // when the hit count is right.
        Assert.DoesNotContain(_host.LogCapture.Entries, e => e.Level >= LogLevel.Error && !e.ToString().Contains("deliberate failure", StringComparison.Ordinal));
    }

    private void LoadProbeScene()
    {
        _host.LoadScene("A", _ => _probe = new GameObject("probe").AddComponent<Probe>());
    }

    /// <summary>
    /// Schedules from inside a frame, as game code would, so the recorded clocks belong to that
    /// frame. A MadeFrame above 0 proves that Update ran and took the pending action.
    /// </summary>
    private void ScheduleInUpdate(Way way)
    {
        _probe.Pending = way.Schedule;
        _host.Step();
        Assert.True(_probe.MadeFrame > 0);
    }

    /// <summary>
    /// Expects a single run in a later frame, then picks the clock by kind: a next-frame call is
    /// judged by frame number, a timed one by its own elapsed time.
    /// </summary>
    private void AssertOnTime(Way way)
    {
        Assert.Equal(1, _probe.Hits);
        Assert.True(_probe.HitFrame > _probe.MadeFrame, "never in the frame it was made");
        switch (way.Kind)
        {
            case Kind.NextFrame:
                Assert.Equal(_probe.MadeFrame + 1, _probe.HitFrame);
                break;
            case Kind.Scaled:
                AssertFirstFrameAtOrAfter(_probe.MadeScaled + Seconds, _probe.HitScaled, _probe.HitScaledDelta);
                break;
            case Kind.Unscaled:
                AssertFirstFrameAtOrAfter(_probe.MadeUnscaled + Seconds, _probe.HitUnscaled, _probe.HitUnscaledDelta);
                break;
        }
    }

    /// <summary>
    /// The call belongs in the first frame whose clock reaches the due time. With due 1.00 and a
    /// delta of 0.02, running at 1.01 passes because the frame before stood at 0.99; running at
    /// 1.03 fails, because 1.01 was already past due.
    /// </summary>
    private static void AssertFirstFrameAtOrAfter(float due, float at, float delta)
    {
        Assert.True(at >= due, $"ran early: at {at}, due {due}");
        Assert.True(at - delta < due, $"ran late: at {at} the frame before was already past {due}");
    }

    /// <summary>
    /// Scene object the calls act on. Its fields stay readable from the test after the scene has
    /// ended, which is how a missing hit is observed.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action<Probe, bool>? Pending;
        public Action<Probe, bool>? OnEnd;
        public int Hits;
        public int MadeFrame;
        public float MadeScaled;
        public float MadeUnscaled;
        public int HitFrame;
        public float HitScaled;
        public float HitUnscaled;
        public float HitScaledDelta;
        public float HitUnscaledDelta;

        protected override void Update()
        {
            if (Pending is not { } schedule) return;
            // Cleared before scheduling so that later frames do not schedule again.
            Pending = null;
            Made();
            schedule(this, false);
        }

        /// <summary>
        /// Reached when the scene unloads; it does nothing unless the test has set OnEnd.
        /// </summary>
        protected override void OnDisable()
        {
            if (OnEnd is not { } schedule) return;
            OnEnd = null;
            Made();
            schedule(this, false);
        }

        public void Hit()
        {
            Hits++;
            HitFrame = Engine.Time.FrameCount;
            HitScaled = Engine.Time.Elapsed;
            HitUnscaled = Engine.Time.UnscaledElapsed;
            // The deltas let the test work out where the clock stood one frame before the hit.
            HitScaledDelta = Engine.Time.DeltaTime;
            HitUnscaledDelta = Engine.Time.UnscaledDeltaTime;
        }

        public void Throw() => throw new InvalidOperationException("deliberate failure");

        private void Made()
        {
            MadeFrame = Engine.Time.FrameCount;
            MadeScaled = Engine.Time.Elapsed;
            MadeUnscaled = Engine.Time.UnscaledElapsed;
        }
    }
}

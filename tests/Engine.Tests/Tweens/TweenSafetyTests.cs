/*
 * Checks that the tween engine copes with awkward moments: callbacks that start, kill or throw,
 * targets and scenes that go away in mid-flight, and a steady load of two hundred tweens. Tests
 * start tweens on game objects, let the headless host run frames of 1/60 s, then read handles,
 * transforms and the captured log. The host has to exist before the objects and tweens do, and it
 * is disposed after each test. The load test advances the engine directly, so its figures leave
 * out the rest of a frame.
 */
using System.Numerics;
using Engine;
using Xunit;
using Tests.Shared;

namespace Engine.Tests.Tweens;

public sealed class TweenSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests share neither host nor
    /// target. Field initialisers run in textual order, which puts the host in place before the
    /// target object is created; keep the two in this order.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Transform _t = new GameObject("target").Transform;

    public void Dispose() => _host.Dispose();

    private TweenEngine Tweens => _host.Runtime.Tweens;

    [Fact]
    public void A_tween_started_from_a_completion_callback_begins_on_the_next_frame()
    {
        TweenHandle next = default;
        _t.TweenMoveX(1f, 0.1f).OnComplete(() => next = _t.TweenMoveX(5f, 1f).SetEase(Ease.Linear));
        // The wait ends in the frame whose completion callback starts the second tween, so the
        // checks below see that tween before its first update.
        _host.RunUntil(() => next.IsActive, 1f);

        Assert.Equal(1f, _t.Position.X); // the new tween has not moved it yet
        Assert.Equal(0f, next.Elapsed);
        _host.Step();
        // One frame of a linear one-second move from 1 to 5 covers 4/60, which puts X at about
        // 1.0667.
        Assert.Equal(1f + 4f / 60f, _t.Position.X, 4);
    }

    [Fact]
    public void A_tween_killed_from_another_tweens_callback_stops_at_once()
    {
        var other = new GameObject("other").Transform;
        TweenHandle victim = default;
        var updatesAfterKill = 0;
        var killedAt = float.NaN;
        var killed = false;
        // Under the default out-quad ease X is 0.19 after six frames and about 0.22 after seven,
        // so the kill falls in the seventh. The flag lets it happen once, and killedAt keeps the
        // victim's position at that moment.
        _t.TweenMoveX(1f, 1f).OnUpdate(() =>
        {
            if (killed || _t.Position.X < 0.2f) return;
            victim.Kill();
            killed = true;
            killedAt = other.Position.X;
        });
        // Started after the killer, so it comes later in the same pass: the kill must reach it first.
        victim = other.TweenMoveX(1f, 1f).OnUpdate(() => { if (killed) updatesAfterKill++; });

        _host.RunUntil(() => killed, 1f);
        _host.Step(10);

        Assert.False(victim.IsActive);
        Assert.Equal(0, updatesAfterKill);
        // Compared without tolerance: a move of the victim later in the killing pass, or in the
        // ten frames after it, would show here.
        Assert.Equal(killedAt, other.Position.X);
    }

    [Fact]
    public void Callbacks_may_kill_themselves_their_target_or_everything_mid_pass()
    {
        var log = new List<string>();
        // Assigned before the lambda is written because the lambda captures the variable; when a
        // frame runs the callback, the variable holds the real handle.
        var self = default(TweenHandle);
        self = _t.TweenMoveX(1f, 1f).OnUpdate(() => { self.Kill(); log.Add("self"); }).OnComplete(() => log.Add("never"));
        var b = new GameObject("b").Transform;
        b.TweenMoveX(1f, 0.05f).OnComplete(() => { Tween.Kill(b); log.Add("b done"); });
        var c = new GameObject("c").Transform;
        // CompleteAll runs the scale tween's completion before it returns, so "c scale done" is
        // logged ahead of "c done", although the scale had almost five seconds left.
        c.TweenMoveX(1f, 0.05f).OnComplete(() => { Tween.CompleteAll(); Tween.KillAll(); log.Add("c done"); });
        c.TweenScale(3f, 5f).OnComplete(() => log.Add("c scale done"));

        // Five frames are about 0.083 s, enough for both 0.05 s moves to finish.
        _host.Step(5);

        Assert.Equal(new[] { "self", "b done", "c scale done", "c done" }, log);
        Assert.Equal(0, Tweens.TotalActive);
        Assert.Equal(3f, c.LocalScale.X);
        Assert.False(_host.LogCapture.Contains("Exception"));
    }

    [Fact]
    public void A_throwing_callback_or_setter_is_logged_and_kills_only_its_tween()
    {
        var completes = 0;
        var throwing = _t.TweenMoveX(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("update boom"));
        var badSetter = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter boom"), 1f, 0.5f);
        // The throwing callback is the first step, so the scale appended after it must not begin;
        // the unchanged scale of _t is checked for that below.
        var s = Tween.Sequence().AppendCallback(() => throw new InvalidOperationException("sequence boom")).Append(_t.TweenScale(2f, 0.5f));
        var fine = new GameObject("fine").Transform;
        fine.TweenMoveX(2f, 0.5f).OnComplete(() => completes++);

        _host.Advance(0.6f);

        Assert.False(throwing.IsActive || badSetter.IsActive || s.IsActive);
        Assert.Equal(1, completes);
        Assert.Equal(2f, fine.Position.X);
        Assert.Equal(Vector3.One, _t.LocalScale);
        // The searched text doubles as the failure message, so a failing run names the exception
        // that was not logged.
        foreach (var text in new[] { "update boom", "setter boom", "sequence boom" })
            Assert.True(_host.LogCapture.Contains(text, LogLevel.Error), text);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_callbacks()
    {
        var go = new GameObject("doomed");
        var sprite = go.AddComponent<SpriteRenderer>();
        var called = new List<string>();
        var move = go.Transform.TweenMoveX(1f, 1f).OnComplete(() => called.Add("move")).OnKill(() => called.Add("kill"));
        var fade = sprite.TweenFade(0f, 1f).OnUpdate(() => called.Add("fade"));
        // A delayed call animates nothing of the object's; SetTarget is what ties it to the
        // object's life.
        var onlyTarget = Tween.Delay(1f, () => called.Add("delay")).SetTarget(go);
        _host.Step(5);

        GameObject.Destroy(go);
        _host.Step(); // the tweens still run in this frame: the object goes at its end
        // The fade's updates have added entries up to here; clearing them leaves only calls made
        // once the object is gone. CompleteAll and a further 1.5 s would bring out the callbacks
        // of a one-second tween that had survived.
        called.Clear();
        Tween.CompleteAll();
        _host.Advance(1.5f);

        Assert.Empty(called);
        Assert.False(move.IsActive || fade.IsActive || onlyTarget.IsActive);
        Assert.False(_host.LogCapture.Contains("Tweens", LogLevel.Error));
    }

    [Fact]
    public void A_destroyed_component_kills_its_tweens_at_once_while_its_object_lives_on()
    {
        var go = new GameObject("keeper");
        var sprite = go.AddComponent<SpriteRenderer>();
        var fade = sprite.TweenFade(0f, 1f);
        var move = go.Transform.TweenMoveX(1f, 1f);

        // The fade works on the sprite and the move on the transform, so only the fade may end
        // when the sprite goes.
        Component.Destroy(sprite);
        _host.Step();

        Assert.False(fade.IsActive);
        Assert.True(move.IsPlaying);
    }

    [Fact]
    public void A_sequence_goes_on_past_a_step_whose_object_was_destroyed()
    {
        var flying = new GameObject("flying");
        var done = false;
        // Both tweens are built while the object still lives; the middle callback destroys it
        // before the scale has begun. The steps last 0.4 s together, so completion within 0.5 s
        // means the sequence got past the dead step instead of ending with it.
        Tween.Sequence()
            .Append(flying.Transform.TweenMoveX(1f, 0.2f))
            .AppendCallback(() => GameObject.DestroyImmediate(flying))
            .Append(flying.Transform.TweenScale(0f, 0.2f))
            .OnComplete(() => done = true);

        _host.Advance(0.5f);

        Assert.True(done);
        Assert.False(_host.LogCapture.Contains("Tweens", LogLevel.Error));
    }

    [Theory]
    [InlineData("a sequence of the scene object's steps", false)]
    [InlineData("a delay calling the scene object's method", false)]
    [InlineData("a persistent object's tween ending in the scene object's method", false)]
    [InlineData("a persistent object's sequence", true)]
    [InlineData("a delay calling a closure over locals", true)]
    public void A_scene_that_unloads_ends_the_tweens_that_work_on_its_objects(string tween, bool goesOn)
    {
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        // Scene A is loaded before the object is made, so the object goes when B replaces A, while
        // keeper outlives the change.
        _host.LoadScene("A", _ => { });
        var inScene = new GameObject("in A").AddComponent<Note>();
        // Held in a local, the list can be read after its component is gone, and the lambdas below
        // capture the list, not the component. A method group such as inScene.Add carries the
        // component as its delegate target, which is what separates the two kinds of delay.
        var calls = inScene.Calls;
        TweenHandle handle = tween switch
        {
            "a sequence of the scene object's steps" => Tween.Sequence().Append(inScene.Transform.TweenMoveX(1f, 1f)).OnComplete(() => calls.Add("done")),
            "a delay calling the scene object's method" => Tween.Delay(1f, inScene.Add),
            "a persistent object's tween ending in the scene object's method" => keeper.Transform.TweenMoveX(1f, 1f).OnComplete(inScene.Add),
            "a persistent object's sequence" => Tween.Sequence().Append(keeper.Transform.TweenMoveX(1f, 1f)).OnComplete(() => calls.Add("done")),
            _ => Tween.Delay(1f, () => calls.Add("done")),
        };
        _host.Step(5);

        _host.LoadScene("B", _ => { });
        Assert.Equal(goesOn, handle.IsActive);
        _host.Advance(1.5f);

        Assert.Equal(goesOn ? 1 : 0, calls.Count);
        Assert.False(_host.LogCapture.Contains("Tweens", LogLevel.Error));
    }

    [Fact]
    public void Two_hundred_running_tweens_advance_without_allocating()
    {
        var engine = Tweens;
        for (var i = 0; i < 200; i++)
        {
            var t = new GameObject("t" + i).Transform;
            var h = (i % 4) switch
            {
                0 => t.TweenMove(new Vector3(i, 1f, 0f), 5f),
                1 => t.TweenPunchScale(new Vector3(0.2f), 5f),
                2 => t.TweenPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)], 5f),
                _ => Tween.Sequence().Append(t.TweenRotate(90f, 2f)).Join(t.TweenScale(2f, 3f)).Tween,
            };
            // Endless loops keep all two hundred playing through thousands of passes, and a static
            // lambda captures nothing, so it needs no closure per tween.
            h.SetLoops(-1, LoopType.Yoyo).OnUpdate(static () => { });
        }
        // Long enough for the JIT to settle on optimised code, so the timing means something:
        // counted in the thread's own processor time, which a loaded machine does not shorten.
        var warmUp = ThreadClock.Now;
        while (ThreadClock.Now - warmUp < TimeSpan.FromMilliseconds(400)) engine.Advance(1f / 60f, 1f / 60f);

        const int frames = 600;
        // Six hundred passes make ten seconds of tween time, so the five-second tweens also turn
        // round within the measured stretch and an allocation at a loop change would be caught.
        var allocated = Allocations.Steady(() =>
        {
            for (var i = 0; i < frames; i++) engine.Advance(1f / 60f, 1f / 60f);
        });
        // Timed in the thread's processor time: tests run side by side, and the time a pass waits
        // for a core says nothing about the tweens. The quickest of three: a pass that shares its
        // core's caches with another test's still runs slower.
        var quickest = double.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var start = ThreadClock.Now;
            for (var i = 0; i < frames; i++) engine.Advance(1f / 60f, 1f / 60f);
            quickest = Math.Min(quickest, (ThreadClock.Now - start).TotalMilliseconds / frames);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(200, engine.TotalPlaying);
        // Generous against slow test machines; the benchmark measures the real figure.
        Assert.True(quickest < 0.25, $"{quickest:F4} ms per pass");
    }

    /// <summary>
    /// Gives the scene test a component whose instance method can serve as a tween callback, so
    /// that the delegate itself leads back to an object in the scene.
    /// </summary>
    private sealed class Note : Behaviour
    {
        public readonly List<string> Calls = [];

        public void Add() => Calls.Add(Name);
    }
}

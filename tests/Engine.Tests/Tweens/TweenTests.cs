/*
 * Checks what tweens do in ordinary use: easing, loops, delays, pausing, completion, grouping by
 * target or id, and handles that outlive their tween. A test starts tweens from a transform or
 * through Tween, lets the headless host run frames of 1/60 s, then compares positions, callback
 * logs and handle states. Step counts frames while Advance takes seconds, so Step(30) is half a
 * second. Tests that wait for an end usually run a little past it, which absorbs rounding in the
 * summed frame times.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Made before the mover, since initialisers run in textual order. xUnit creates a fresh pair
    /// for each test, so a position left by one does not reach another.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Transform _t = new GameObject("mover").Transform;

    public void Dispose() => _host.Dispose();

    private TweenEngine Tweens => _host.Runtime.Tweens;

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_lands_exactly_on_the_end_value_and_calls_back_once(Ease ease)
    {
        // Numbers such as 0.1 and 7.3 have no exact float form, so the check without tolerance
        // below can catch a last frame that computes start plus change instead of writing the end
        // value.
        var end = new Vector3(0.1f, 7.3f, -2.9f);
        _t.Position = new Vector3(1f, 2f, 3f);
        int starts = 0, completes = 0, kills = 0, updates = 0;
        var h = _t.TweenMove(end, 0.5f).SetEase(ease)
            .OnStart(() => starts++).OnUpdate(() => updates++).OnComplete(() => completes++).OnKill(() => kills++);

        _host.Advance(0.6f);

        Assert.Equal(end, _t.Position);
        // A tween that finishes is also killed, so OnKill runs once here without a call to Kill.
        Assert.Equal((1, 1, 1), (starts, completes, kills));
        // Half a second holds 30 frames; one either way allows for rounding in the summed time.
        Assert.InRange(updates, 29, 31);
        Assert.False(h.IsActive);
        Assert.Equal(0, Tweens.TotalPlaying);
    }

    [Fact]
    public void A_tween_follows_its_ease_between_the_ends_and_the_default_is_out_quad()
    {
        _t.LocalPosition = Vector3.Zero;
        var h = _t.TweenLocalMoveX(10f, 1f);
        _host.Step(30);
        // Out-quad at half time is 0.75, so X should be 7.5, where a linear tween would give 5.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f) * 10f, _t.LocalPosition.X, 3);
        Assert.Equal(0.5f, h.ElapsedPercent, 3);
        Assert.True(h.IsPlaying);
    }

    [Fact]
    public void Kill_stops_where_it_is_while_kill_with_complete_jumps_to_the_end()
    {
        var other = new GameObject("other").Transform;
        var log = new List<string>();
        var killed = _t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        var completed = other.TweenMoveX(10f, 1f).OnComplete(() => log.Add("b done")).OnKill(() => log.Add("b killed"));
        _host.Step(30);

        killed.Kill();
        // Completing puts X at 10 and runs OnComplete, then OnKill. The plain kill above runs
        // OnKill alone and leaves X at 5, halfway.
        completed.Kill(complete: true);
        _host.Step(30);

        Assert.Equal(5f, _t.Position.X, 3);
        Assert.Equal(10f, other.Position.X);
        Assert.Equal(new[] { "a killed", "b done", "b killed" }, log);
    }

    [Fact]
    public void Tweens_group_by_target_and_id()
    {
        var other = new GameObject("other").Transform;
        var done = new List<string>();
        _t.TweenMoveX(5f, 1f).OnComplete(() => done.Add("move"));
        _t.TweenScale(2f, 1f).OnComplete(() => done.Add("scale"));
        var o = other.TweenMoveX(5f, 1f);
        var byId = Tween.Delay(1f, () => done.Add("delay")).SetId("bubble");

        Assert.True(Tweens.IsTweening(_t));
        Assert.True(Tweens.IsTweening("bubble"));
        // No frame has run yet: Complete acts within the call, returns how many tweens it ended,
        // and reaches both tweens of this transform but not the one on other.
        Assert.Equal(2, Tweens.Complete(_t));
        Assert.Equal(new Vector3(2f), _t.LocalScale);
        Assert.False(Tweens.IsTweening(_t));
        // Killing by id drops the delayed call without making it, so "delay" is missing from the
        // list below.
        Assert.Equal(1, Tweens.Kill("bubble"));
        Assert.Equal(new[] { "move", "scale" }, done);
        Assert.True(o.IsActive);
        Assert.False(byId.IsActive);
    }

    [Fact]
    public void Complete_all_runs_completion_callbacks_at_once_in_start_order_and_leaves_endless_loops()
    {
        var log = new List<int>();
        var spinner = new GameObject("spinner").Transform;
        var endless = spinner.TweenRotate(360f, 1f).SetLoops(-1);
        _t.TweenMoveX(1f, 3f).OnComplete(() => log.Add(1));
        Tween.Delay(0.5f, () => log.Add(2));
        // Still inside its one-second delay when CompleteAll comes, yet it must finish at 3.
        _t.TweenScale(3f, 2f).SetDelay(1f).OnComplete(() => log.Add(3));
        Tween.Sequence().Append(spinner.TweenMoveY(4f, 1f)).AppendCallback(() => log.Add(4)).OnComplete(() => log.Add(5));
        _host.Step();

        // The move, the delayed call, the delayed scale and the sequence make four; the sequence
        // counts once though it logs both 4 and 5. Order follows the starts, not the lengths: the
        // three-second move logs 1 before the half-second delay logs 2.
        Assert.Equal(4, Tweens.CompleteAll());

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, log);
        Assert.Equal((1f, 3f, 4f), (_t.Position.X, _t.LocalScale.X, spinner.Position.Y));
        Assert.True(endless.IsPlaying);
        Assert.Equal(1, Tweens.KillAll(complete: true));
        Assert.False(endless.IsActive);
    }

    [Fact]
    public void Pause_all_holds_every_tween_until_play_all_and_leaves_delayed_calls_to_their_clocks()
    {
        _t.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        var called = false;
        var call = Tween.Delay(0.9f, () => called = true, unscaled: true);
        _host.Step(30);
        // Counts the move alone, though the delayed call is active too.
        Assert.Equal(1, Tweens.PauseAll());
        var paused = new List<TweenHandle>();
        Tweens.CollectPaused(paused);

        // Half a second had run and the call was due at 0.9 s, so it fires during this second
        // while the move stays at 5.
        _host.Advance(1f);
        Assert.Equal(5f, _t.Position.X, 3);
        Assert.Single(paused);
        // An unscaled call goes on through a pause, as every unscaled deferred call does.
        Assert.True(called);
        Assert.False(call.IsActive);

        Tweens.PlayAll();
        _host.Advance(0.6f);
        Assert.Equal(10f, _t.Position.X);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_time_scale_zero_only_unscaled_tweens_and_delayed_calls_run(bool unscaled, bool expectDone)
    {
        var called = false;
        var call = Tween.Delay(0.5f, () => called = true, unscaled);
        var move = _t.TweenMoveX(3f, 0.5f).SetUpdate(unscaled);
        // Scaled time stands still from here while Advance goes on passing frames: with unscaled
        // set, both half-second items finish within the next second, otherwise neither makes
        // progress.
        _host.Time.TimeScale = 0f;

        _host.Advance(1f);

        Assert.Equal(expectDone, called);
        Assert.Equal(expectDone ? 3f : 0f, _t.Position.X);
        Assert.Equal(!expectDone, call.IsActive && move.IsActive);

        _host.Time.TimeScale = 1f;
        _host.Advance(0.6f);
        Assert.True(called);
        Assert.Equal(3f, _t.Position.X);
    }

    [Fact]
    public void A_delay_holds_the_start_value_until_it_ends()
    {
        _t.Position = new Vector3(1f, 0f, 0f);
        var started = false;
        _t.TweenMoveX(2f, 0.5f).SetDelay(0.5f).OnStart(() => started = true);
        _host.Advance(0.4f);
        _t.Position = new Vector3(4f, 0f, 0f); // moved during the delay: the tween starts from here
        Assert.False(started);

        // At 0.6 s the move is 0.1 s in, a fifth of its length: 4 - 2 × 0.36 = 3.28. Had the start
        // been read when the tween was made, X would run from 1 to 2 and miss the range.
        _host.Advance(0.2f);
        Assert.True(started);
        Assert.InRange(_t.Position.X, 2f, 4f);
        _host.Advance(0.5f);
        Assert.Equal(2f, _t.Position.X);
    }

    [Fact]
    public void Endless_loops_keep_going_and_count_their_steps()
    {
        var steps = 0;
        var h = _t.TweenLocalRotate(90f, 0.25f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);

        _host.Advance(10f);

        Assert.True(h.IsPlaying);
        // Ten seconds hold 40 quarter-second loops; 39 allows for the last one falling just past
        // the end through rounding.
        Assert.InRange(steps, 39, 40);
        Assert.InRange(_t.LocalRotation, 0f, 90f);
    }

    /// <summary>
    /// The move runs from 0 to 10: an even yoyo ends back at 0 and an odd one at 10, a restart ends
    /// at 10, and an incremental loop adds 10 each time, 30 after three.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float expected)
    {
        var steps = 0;
        var completes = 0;
        _t.TweenMoveX(10f, 0.5f).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completes++);

        _host.Advance(0.5f * loops + 0.2f);

        Assert.Equal(expected, _t.Position.X);
        // OnStepComplete also runs for the last loop, so three loops give three steps and one
        // completion.
        Assert.Equal((loops, 1), (steps, completes));
    }

    [Fact]
    public void Yoyo_comes_back_through_the_middle()
    {
        var h = _t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Ninety frames are 1.5 s, halfway through the second loop on the way back from 10. X is
        // also 5 at half a second, so the loop count is what proves the return.
        _host.Step(90);
        Assert.Equal(5f, _t.Position.X, 2);
        Assert.Equal(1, h.CompletedLoops);
    }

    [Fact]
    public void Relative_and_from_count_from_the_current_value()
    {
        _t.Position = new Vector3(2f, 0f, 0f);
        var scaleFrom = new GameObject("s").Transform;
        // Relative makes the 3 a distance, so the move ends at 2 + 3 = 5.
        _t.TweenMoveX(3f, 0.5f).SetRelative();
        // From swaps the ends: 0 becomes the start, and the scale found on the object, 1, becomes
        // the goal.
        scaleFrom.TweenScale(0f, 0.5f).From();
        Assert.Equal(Vector3.Zero, scaleFrom.LocalScale); // jumps to the from value at once

        _host.Advance(0.6f);

        Assert.Equal(5f, _t.Position.X);
        Assert.Equal(Vector3.One, scaleFrom.LocalScale);
    }

    [Fact]
    public void Restart_plays_again_from_the_first_start_value()
    {
        var completes = 0;
        // With auto-kill on, completion would end the tween and leave the handle nothing to
        // restart; with it off, the test has to call Kill itself.
        var h = _t.TweenMoveX(4f, 0.5f).SetAutoKill(false).OnComplete(() => completes++);
        _host.Advance(0.6f);
        Assert.True(h.IsComplete);
        Assert.True(h.IsActive);

        h.Restart();
        // The start value is put back within the call, before a frame runs. Were it read anew, the
        // tween would go from 4 to 4 and X would not return to 0.
        Assert.Equal(0f, _t.Position.X);
        _host.Advance(0.6f);
        Assert.Equal(4f, _t.Position.X);
        Assert.Equal(2, completes);
        h.Kill();
        Assert.False(h.IsActive);
    }

    [Fact]
    public void Generic_tweens_drive_any_value_through_delegates()
    {
        var f = 0f;
        var v2 = Vector2.Zero;
        var c = ColorF.White;
        var sum = 0f;
        // The getter supplies the start and the setter writes into a captured local; Value takes
        // its start as an argument and so needs no getter.
        Tween.To(() => f, x => f = x, 2f, 0.5f);
        Tween.To(() => v2, x => v2 = x, new Vector2(1f, -1f), 0.5f);
        Tween.To(() => c, x => c = x, ColorF.Clear, 0.5f);
        Tween.Value(10f, 20f, 0.5f, x => sum = x);

        _host.Advance(0.6f);

        Assert.Equal((2f, new Vector2(1f, -1f), ColorF.Clear, 20f), (f, v2, c, sum));
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_slot()
    {
        var first = _t.TweenMoveX(1f, 0.1f);
        _host.Advance(0.2f);
        var other = new GameObject("other").Transform;
        var second = other.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        // A precondition for the rest: unless the second tween took over the slot, calls on the
        // old handle would prove nothing.
        Assert.Equal(first.Slot, second.Slot);

        first.SetEase(Ease.InBack).SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale"));
        first.Pause();
        first.Kill();
        first.Complete();
        first.Restart();
        Assert.False(first.IsActive || first.IsPlaying || first.IsComplete);
        Assert.NotEqual(first, second);

        // X reaches 5 only if the second tween kept its linear ease and took no delay, pause or
        // kill from the stale calls.
        _host.Step(30);
        Assert.True(second.IsPlaying);
        Assert.Equal(5f, other.Position.X, 3);
        Assert.False(default(TweenHandle).IsActive);
        // A handle that was never given a tween must accept the call without throwing.
        default(TweenHandle).Kill();
    }
}

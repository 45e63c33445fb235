/*
 * Checks how a sequence places its steps in time, loops, nests and owns the tweens put into it.
 * Each test builds a timeline, moves a headless host forward in frames of 1/60 s, then compares
 * object values and a log of callbacks with what the timeline predicts. The host, two objects and
 * the log are instance fields; xUnit makes a new instance for each test, so nothing carries over,
 * and disposes it afterwards.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Tweens;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _a = new GameObject("a").Transform;
    private readonly Transform _b = new GameObject("b").Transform;
    private readonly List<(string What, float At)> _log = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The returned closure reads the clock when the callback fires, not when the timeline is
    /// built, so an entry holds the moment of the call.
    /// </summary>
    private Action Mark(string what) => () => _log.Add((what, _host.Time.Elapsed));

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_keep_timeline_order()
    {
        var s = Tween.Sequence()
            .Append(_a.TweenMoveX(1f, 1f).OnStart(Mark("a start")).OnComplete(Mark("a done")))
            .Join(_b.TweenMoveX(1f, 0.5f).OnComplete(Mark("b done")))
            .AppendInterval(0.5f)
            .AppendCallback(Mark("callback"))
            .Append(_a.TweenMoveY(2f, 0.5f).OnStart(Mark("a2 start")).OnComplete(Mark("a2 done")))
            .InsertCallback(0.25f, Mark("inserted"))
            .PrependInterval(0.5f)
            .OnComplete(Mark("sequence done"));
        // The appended parts give 1 + 0.5 + 0.5 = 2 s. The joined move and the inserted callback
        // lie inside that, and the prepended interval shifts it all by 0.5 s, which puts the
        // inserted callback at 0.75 s.
        Assert.Equal(2.5f, s.Duration);

        _host.Advance(3f);

        var order = _log.ConvertAll(e => e.What);
        Assert.Equal(new[] { "a start", "inserted", "b done", "a done", "callback", "a2 start", "a2 done", "sequence done" }, order);
        float At(string what) => _log.Find(e => e.What == what).At;
        // A callback can only fire on a frame, so its logged time may differ from the planned one
        // by up to one frame.
        var frame = _host.FrameDelta;
        Assert.Equal(0.5f, At("a start"), frame);
        Assert.Equal(0.75f, At("inserted"), frame);
        Assert.Equal(1f, At("b done"), frame);
        Assert.Equal(1.5f, At("a done"), frame);
        Assert.Equal(2f, At("callback"), frame);
        Assert.Equal(2.5f, At("sequence done"), frame);
        Assert.Equal(new Vector3(1f, 2f, 0f), _a.Position);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_later_step_starts_from_where_the_earlier_one_left_the_object()
    {
        _a.Position = Vector3.Zero;
        Tween.Sequence()
            .Append(_a.TweenMoveX(4f, 0.5f))
            .Append(_a.TweenMoveX(2f, 0.5f).SetRelative())
            .Append(_a.TweenPunchScale(new Vector3(0.5f), 0.3f));
        // 45 frames are 0.75 s, halfway through the second move, whose offset of 2 counts from 4
        // and not from 0.
        _host.Step(45);
        Assert.InRange(_a.Position.X, 4.01f, 6f);
        _host.Advance(1f);
        Assert.Equal(6f, _a.Position.X);
        Assert.Equal(Vector3.One, _a.LocalScale);
    }

    [Fact]
    public void Completing_a_sequence_runs_every_remaining_step_in_order_at_once()
    {
        var s = Tween.Sequence()
            .Append(_a.TweenMoveX(3f, 1f).OnComplete(Mark("move")))
            .AppendCallback(Mark("callback"))
            .Append(_b.TweenScale(2f, 1f).OnComplete(Mark("scale")))
            .OnComplete(Mark("sequence"));
        // The first move is still under way here, so Complete has to finish it and then run steps
        // that have not begun.
        _host.Step(10);

        s.Complete();

        Assert.Equal(new[] { "move", "callback", "scale", "sequence" }, _log.ConvertAll(e => e.What));
        Assert.Equal((3f, 2f), (_a.Position.X, _b.LocalScale.X));
    }

    [Fact]
    public void Restart_loops_rewind_the_children_and_fire_callbacks_every_loop()
    {
        var steps = 0;
        var s = Tween.Sequence()
            .Append(_a.TweenMoveX(2f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(Mark("loop end"))
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        _host.Step(20); // 1/3 s: into the second loop
        // A loop lasts 0.25 s, so the second is 1/12 s in and x is about 0.67; without the rewind
        // it would still be 2.
        Assert.InRange(_a.Position.X, 0f, 1f);

        _host.Advance(1f);

        Assert.Equal(3, _log.Count);
        Assert.Equal(3, steps);
        Assert.Equal(2f, _a.Position.X);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_the_start_and_forward_again()
    {
        _a.Position = Vector3.Zero;
        var s = Tween.Sequence()
            .Append(_a.TweenMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .Append(_a.TweenMoveY(2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(Mark("end"))
            .SetLoops(-1, LoopType.Yoyo);

        _host.Step(90); // loop 2 halfway back: x done, y on its way down
        Assert.Equal(2f, _a.Position.X, 3);
        Assert.Equal(0f, _a.Position.Y, 3);
        _host.Step(30); // back at the start
        Assert.True(_a.Position.Length() < 1e-4f, $"{_a.Position} is not back at the start");
        _host.Step(62); // forward again, just past the end
        // The end is reached going forward at 1 s and again at 3 s; the way back must add no call.
        Assert.Equal(2, _log.Count);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Nested_sequences_and_unscaled_sequences_run_on_their_parents_clock()
    {
        var inner = Tween.Sequence().Append(_b.TweenMoveX(1f, 0.25f)).AppendCallback(Mark("inner"));
        // Only the outer sequence is set to unscaled time. The inner one ends at 0.5 s despite a
        // time scale of 0 because its parent drives it.
        var outer = Tween.Sequence().AppendInterval(0.25f).Append(inner).AppendCallback(Mark("outer")).SetUpdate(true);
        _host.Time.TimeScale = 0f;

        _host.Advance(0.6f);

        Assert.Equal(new[] { "inner", "outer" }, _log.ConvertAll(e => e.What));
        Assert.Equal(1f, _b.Position.X);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_tween_in_a_sequence_is_the_sequences_and_cannot_be_added_twice_or_after_it_began()
    {
        var move = _a.TweenMoveX(1f, 0.5f);
        var s = Tween.Sequence().Append(move);
        var running = _b.TweenMoveX(1f, 1f);
        _host.Step();
        // The move already has an owner, while the other two have begun, so none of them may join
        // this sequence.
        Tween.Sequence().Append(move).Append(running).Append(s);

        move.Kill(); // owned: the sequence decides
        Assert.True(move.IsActive);
        Assert.Equal(0, Tween.Kill(_a));
        Assert.True(_host.LogCapture.Contains("already belongs to a sequence"));
        Assert.True(_host.LogCapture.Contains("already begun"));

        // Killing the owner is what ends the owned move; the tween that was refused keeps playing
        // by itself.
        s.Kill();
        Assert.False(move.IsActive);
        Assert.True(running.IsPlaying);
    }
}

/*
 * Checks the callback overloads that take a target object: which target they receive, when they
 * fire, what ends them and that they do not allocate. The lambdas are static and so cannot capture
 * anything, which means the target can reach them only as the argument. Results are gathered in a
 * shared journal or in a counter component, then compared after the host has advanced past the
 * last callback.
 */
using System.Numerics;
using Engine;
using Tests.Shared;
using Xunit;

namespace Engine.Tests.Tweens;

public sealed class TargetCallbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_callback_that_takes_a_target_is_called_with_that_target_at_its_moment()
    {
        var journal = new List<string>();
        var a = new Mark("a", journal);
        var b = new Mark("b", journal);
        var c = new Mark("c", journal);
        var t = new GameObject("mover").Transform;
        // Two loops of 0.5 s put the steps at 0.5 s and 1 s. The delay at 0.25 s and the
        // sequence's callbacks at 0.1 s and 0.75 s fall between them, so the journal order proves
        // the timing.
        t.TweenMoveX(1f, 0.5f).SetLoops(2)
            .OnStart(a, static m => m.Note("start"))
            .OnStepComplete(b, static m => m.Note("step"))
            .OnComplete(c, static m => m.Note("complete"))
            .OnKill(a, static m => m.Note("kill"));
        Tween.Delay(b, 0.25f, static m => m.Note("delay"));
        Tween.Sequence().AppendInterval(0.75f).AppendCallback(c, static m => m.Note("append"))
            .InsertCallback(0.1f, a, static m => m.Note("insert"));

        _host.Advance(1.2f);

        Assert.Equal(["a.start", "a.insert", "b.delay", "b.step", "c.append", "b.step", "c.complete", "a.kill"], journal);
    }

    [Fact]
    public void A_delayed_call_belongs_to_its_target_and_dies_with_it()
    {
        var alive = new GameObject("alive").AddComponent<Counter>();
        var killed = new GameObject("killed").AddComponent<Counter>();
        var destroyed = new GameObject("destroyed").AddComponent<Counter>();
        foreach (var counter in new[] { alive, killed, destroyed })
            Tween.Delay(counter, 0.5f, static k => k.Calls++);

        Assert.Equal(1, Tween.Kill(killed));
        // Destroyed well before the 0.5 s delay is up, so the pending call must be dropped
        // together with its target.
        GameObject.Destroy(destroyed.GameObject);
        _host.Advance(1f);

        Assert.Equal((1, 0, 0), (alive.Calls, killed.Calls, destroyed.Calls));
    }

    [Fact]
    public void Event_tweens_with_target_callbacks_start_and_finish_without_allocating()
    {
        var counter = new GameObject("counter").AddComponent<Counter>();
        var t = counter.Transform;
        void OneEvent()
        {
            t.TweenMove(new Vector3(1f, 2f, 0f), 0.2f).SetEase(Ease.Linear).OnComplete(counter, static k => k.Calls++);
            Tween.Delay(counter, 0.1f, static k => k.Calls++);
            Tween.Sequence().Append(t.TweenScale(2f, 0.1f)).AppendCallback(counter, static k => k.Calls++)
                .OnKill(counter, static k => k.Calls++);
            // Longer than the longest tween of 0.2 s, so an event ends with nothing left running
            // and its four calls made.
            _host.Advance(0.3f);
        }
        OneEvent(); // warm-up: the pools and the per-type invokers are made once

        var allocated = Allocations.Steady(() =>
        {
            for (var i = 0; i < 20; i++) OneEvent();
        });

        Assert.Equal(0, allocated);
        // Every callback ran in every event, the measured ones included.
        Assert.True(counter.Calls >= 4 * 21);
        // The warm-up makes 4 calls and one run of the measured block makes 80. The remainder is
        // therefore zero however often the block was run: two runs give 164 - 4 = 160.
        Assert.Equal(0, (counter.Calls - 4) % (4 * 20));
    }

    private sealed class Mark(string name, List<string> journal)
    {
        /// <summary>
        /// The name prefix shows which target was passed, so a callback given the wrong one changes
        /// the journal.
        /// </summary>
        public void Note(string what) => journal.Add(name + "." + what);
    }

    private sealed class Counter : Behaviour
    {
        public int Calls;
    }
}

/*
 * Measures that sounds and steady frames cost no managed memory after a warm-up. A round starts
 * sounds on two groups and runs frames until they have ended, while music and a looped effect play
 * throughout. The results are asserted only after the last measurement, because building the
 * messages allocates.
 */
using Kiro;
using Xunit;
using Tests.Shared;
using static Kiro.Audio.AudioControllerBase;

namespace Framework.Tests.Audio;

public sealed class AudioAllocationTests
{
    private static int _ended;

    [Fact]
    public void Once_warmed_up_starting_ending_and_stopping_sounds_and_a_steady_frame_allocate_nothing()
    {
        using var a = new AudioHost();
        WarmUp();
        PlayMusic("Loop 23 song");
        Play("chasi tik").Group(FX).Loop(true).Start();
        // The lowest of three rounds counts, so one-time growth in an earlier round does not fail
        // the test.
        var bytes = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Plain starts with a callback that takes its target, a sequence with a pause, and
            // a loop stopped with a fade: each of them ends within the round.
            for (var i = 0; i < 6; i++) Play("tone200").OnComplete(a, static _ => _ended++).Start();
            Play("tone200", "||0.1", "tone400").Group(VOICE).Start();
            Play("tone500").Group(FX).Loop(true).Start().stream!.Stop(0.2f);
            a.RunUntil(static () => !GetGroup(FX)!.IsSoundPlaying("tone200", false) && !GetGroup(FX)!.IsSoundPlaying("tone500", false)
                && !GetGroup(VOICE)!.IsSoundPlaying("tone400", true), 2f);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var pool = GetGroup(FX)!.elements.Count;
        a.Host.Step(30);

        var steady = Allocations.Steady(() => a.Host.Step(120));

        // Six callbacks in each of the three rounds make 18.
        Assert.True(_ended >= 18, $"{_ended} completions");
        Assert.True(bytes == 0, $"{bytes} bytes for a round of sounds");
        Assert.Equal(pool, GetGroup(FX)!.elements.Count);
        Assert.True(steady == 0, $"{steady} bytes in 120 steady frames");
    }
}

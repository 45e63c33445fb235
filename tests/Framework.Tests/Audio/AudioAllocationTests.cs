using Kiro;
using Xunit;
using Tests.Shared;
using static Kiro.Audio.AudioControllerBase;

namespace Framework.Tests.Audio;

public sealed class AudioAllocationTests
{
    [Fact]
    public void A_steady_frame_with_sounds_playing_allocates_nothing_and_the_pool_stops_growing()
    {
        using var a = new AudioHost();
        PlayMusic("Loop 23 song");
        Play("chasi tik").Group(FX).Loop(true).Start();
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 20; i++) Play("tone200").Start();
            a.RunUntil(() => !GetGroup(FX)!.IsSoundPlaying("tone200", false), 2f);
        }
        var pool = GetGroup(FX)!.elements.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Play("tone200").Start();
        var perStart = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        a.RunUntil(() => !GetGroup(FX)!.IsSoundPlaying("tone200", false), 2f);
        a.Host.Step(30);

        var steady = Allocations.Steady(() => a.Host.Step(120));

        Assert.Equal(pool, GetGroup(FX)!.elements.Count);
        Assert.True(steady == 0, $"{steady} bytes in 120 steady frames; {perStart} bytes per started sound");
    }
}

using Kiro;
using Xunit;
using Tests.Shared;

namespace Framework.Tests.Audio;

public sealed class AudioAllocationTests
{
    [Fact]
    public void A_steady_frame_with_sounds_playing_allocates_nothing_and_the_pool_stops_growing()
    {
        using var a = new AudioHost();
        AudioController.PlayMusic("Loop 23 song");
        AudioController.PlaySound("chasi tik", StreamGroup.FX, 1f, loop: true);
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 20; i++) AudioController.PlaySound("tone200");
            a.RunUntil(() => !AudioController.IsSoundPlaying("tone200", StreamGroup.FX), 2f);
        }
        var pool = AudioController.GetGroup(StreamGroup.FX)!.elements.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) AudioController.PlaySound("tone200");
        var perStart = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        a.RunUntil(() => !AudioController.IsSoundPlaying("tone200", StreamGroup.FX), 2f);
        a.Host.Step(30);

        var steady = Allocations.Steady(() => a.Host.Step(120));

        Assert.Equal(pool, AudioController.GetGroup(StreamGroup.FX)!.elements.Count);
        Assert.True(steady == 0, $"{steady} bytes in 120 steady frames; {perStart} bytes per started sound");
    }
}

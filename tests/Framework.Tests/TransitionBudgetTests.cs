/*
 * Measures what the scene loader costs in frames and in heap allocations, by stepping a
 * FrameworkHost by hand. Each test starts a switch with SceneLoaderBase and steps until Idle
 * holds; the first counts the frames on the way, the second measures the loader after it has come
 * to rest.
 */
using Kiro;
using Kiro.SceneManagement;
using Xunit;
using Tests.Shared;

namespace Framework.Tests;

public sealed class TransitionBudgetTests
{
    /// <summary>
    /// Both conditions are needed: a load that has ended while a fade job is still set does not
    /// count as idle.
    /// </summary>
    private static bool Idle() => !SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null;

    [Fact]
    public void Load_and_activation_add_at_most_two_frames_to_the_fades()
    {
        using var fw = new FrameworkHost(debugLog: false);
        fw.StartIn(FrameworkHost.SceneA);
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB);
        fw.Host.Step(); // the transition starts on the frame after the switch

        // Frames in which the transition runs while no fade moves are what loading and activation cost.
        var frames = 0;
        var withoutFade = 0;
        while (!Idle() && frames < 600)
        {
            fw.Host.Step();
            frames++;
            if (SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null) withoutFade++;
        }
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);
        // The loop's cap of 600 frames turns a transition that never ends into a failed check
        // instead of a hang.
        Assert.InRange(frames, 58, 64);
        Assert.InRange(withoutFade, 0, 2);
    }

    [Fact]
    public void A_steady_frame_of_the_idle_loader_allocates_nothing()
    {
        using var fw = new FrameworkHost(debugLog: false);
        fw.StartApp();
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneA);
        fw.RunUntil(Idle);
        NextFrameCall.SavePrefs();
        fw.Host.Step(30);

        var allocated = Allocations.Steady(() => fw.Host.Step(120));
        Assert.Equal(0, allocated);
    }
}

using System.Numerics;
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests;

public sealed class TweenSetupTests
{
    [Fact]
    public void Pausing_stops_every_tween_and_resuming_plays_exactly_the_remembered_ones_again()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        TweenLibraryInit.InitDefault();
        Assert.True(fw.Host.Runtime.Tweens.Capacity >= TweenLibraryInit.TweenCapacity + TweenLibraryInit.SequenceCapacity);

        var mover = new GameObject("mover").Transform;
        mover.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);

        fw.Host.Advance(0.25f);
        TweenLibraryInit.OnPause(true);
        var pausedAt = mover.LocalPosition.X;
        fw.Host.Advance(0.5f);
        Assert.Equal(pausedAt, mover.LocalPosition.X);

        TweenLibraryInit.OnPause(false);
        fw.Host.Advance(1f);
        Assert.Equal(10f, mover.LocalPosition.X, 3);

        // a resume with nothing remembered is harmless
        TweenLibraryInit.OnPause(false);
    }

    [Fact]
    public void Once_a_pause_switch_exists_the_tween_set_up_follows_it()
    {
        var before = PauseManagerLink.PauseManagerType;
        PauseManagerLink.PauseManagerType = typeof(StandInPauseManager);
        try
        {
            using var fw = new FrameworkHost();
            fw.StartIn(FrameworkHost.SceneA);
            var mover = new GameObject("mover").Transform;
            mover.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
            fw.Host.Advance(0.25f);

            StandInPauseManager.Raise(true);
            var pausedAt = mover.LocalPosition.X;
            fw.Host.Advance(0.5f);
            Assert.Equal(pausedAt, mover.LocalPosition.X);

            StandInPauseManager.Raise(false);
            fw.Host.Advance(1f);
            Assert.Equal(10f, mover.LocalPosition.X, 3);
        }
        finally
        {
            PauseManagerLink.PauseManagerType = before;
        }
    }

    private static class StandInPauseManager
    {
        public static event Action<bool>? OnPause;

        public static void Raise(bool paused) => OnPause?.Invoke(paused);
    }
}

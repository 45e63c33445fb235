/*
 * Checks that pausing freezes running tweens and that resuming lets them finish, first through
 * TweenLibraryInit alone and then through PauseManager. Both tests move an object 10 units in one
 * second with linear easing, so its X position tells how much time the tween has been given.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.SceneManagement;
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
        // Tweens and sequences share one capacity, so it has to cover the sum of both settings.
        Assert.True(fw.Host.Runtime.Tweens.Capacity >= TweenLibraryInit.TweenCapacity + TweenLibraryInit.SequenceCapacity);

        var mover = new GameObject("mover").Transform;
        mover.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);

        fw.Host.Advance(0.25f);
        TweenLibraryInit.OnPause(true);
        var pausedAt = mover.LocalPosition.X;
        fw.Host.Advance(0.5f);
        Assert.Equal(pausedAt, mover.LocalPosition.X);

        TweenLibraryInit.OnPause(false);
        // About 0.75 s of the tween is left after the pause at 0.25 s, so one second is enough to
        // reach 10.
        fw.Host.Advance(1f);
        Assert.Equal(10f, mover.LocalPosition.X, 3);

        // a resume with nothing remembered is harmless
        TweenLibraryInit.OnPause(false);
    }

    [Fact]
    public void The_pause_switch_stops_game_time_tweens_and_audio_and_a_players_pause_survives_the_background()
    {
        using var fw = new FrameworkHost();
        fw.StartApp();
        var mover = new GameObject("mover").Transform;
        mover.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        fw.Host.Advance(0.25f);
        var heard = new List<bool>();
        // Subscribed before the first pause so that the list holds each change from the start.
        PauseManager.OnPause += heard.Add;

        PauseManager.SetPause(true);
        var pausedAt = mover.LocalPosition.X;
        fw.Host.Advance(0.5f);
        Assert.Equal(pausedAt, mover.LocalPosition.X);
        Assert.Equal(0f, fw.Host.Time.TimeScale);
        Assert.True(fw.Host.Runtime.Audio.ListenerPaused);

        // The app going to the background and back leaves the player's pause in place.
        fw.Host.Runtime.Application.RaisePause(true);
        fw.Host.Runtime.Application.RaisePause(false);
        fw.Host.Step();
        Assert.True(PauseManager.IsPaused());

        PauseManager.TogglePause();
        fw.Host.Advance(1f);
        Assert.Equal(10f, mover.LocalPosition.X, 3);
        Assert.Equal(1f, fw.Host.Time.TimeScale);
        // Only the player's pause and resume were reported; the background trip in between added
        // nothing. This has to be checked before the second trip, which does change the pause.
        Assert.Equal(new[] { true, false }, heard);

        // A background trip pauses and resumes by itself when the player had not paused.
        fw.Host.Runtime.Application.RaisePause(true);
        fw.Host.Step();
        Assert.True(PauseManager.IsPaused());
        fw.Host.Runtime.Application.RaisePause(false);
        fw.Host.Step();
        Assert.False(PauseManager.IsPaused());
    }
}

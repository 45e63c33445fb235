using Xunit;

namespace Desktop.Tests;

public sealed class FramePacerTests
{
    /// <summary>A clock that only moves when the pacer sleeps or a frame does its work.</summary>
    private sealed class ScriptedWaits : IFrameWaits
    {
        public double Now { get; set; }
        public double Slept { get; private set; }
        public double? EventAt { get; set; }

        public void SleepUntil(double time)
        {
            if (time <= Now) return;
            Slept += time - Now;
            Now = time;
        }

        public bool WaitForEventUntil(double time)
        {
            if (EventAt is { } at && at < time)
            {
                SleepUntil(Math.Max(Now, at));
                EventAt = null;
                return true;
            }
            SleepUntil(time);
            return false;
        }
    }

    /// <summary>Runs frames of the given work for one simulated second; the frames that started in it.</summary>
    private static int FramesInASecond(FramePacer pacer, ScriptedWaits waits, double work, bool idle = false)
    {
        var end = waits.Now + 1;
        var frames = 0;
        while (waits.Now < end)
        {
            frames++;
            waits.Now += work;
            pacer.EndFrame(idle);
        }
        return frames;
    }

    [Theory]
    [InlineData(0, 60)]      // the display does not say: 60 Hz
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    public void A_driver_that_ignores_vsync_is_paced_to_the_display_without_drifting(double refreshHz, int expected)
    {
        var waits = new ScriptedWaits();
        var pacer = new FramePacer(waits) { RefreshHz = refreshHz };
        pacer.EndFrame(false);
        FramesInASecond(pacer, waits, work: 0.003);
        var frames = FramesInASecond(pacer, waits, work: 0.003);
        Assert.InRange(frames, expected - 1, expected + 1);
        Assert.True(waits.Slept > 0.5, $"slept {waits.Slept:0.000} s of 2");
    }

    [Fact]
    public void Frames_held_by_the_drivers_own_vsync_are_not_paced_twice()
    {
        var waits = new ScriptedWaits();
        var pacer = new FramePacer(waits);
        pacer.EndFrame(false);
        // Present blocks until the display's refresh, a little faster than the nominal 60 Hz.
        var frames = FramesInASecond(pacer, waits, work: 1 / 60.2);
        Assert.InRange(frames, 60, 61);
        Assert.Equal(0, waits.Slept, 6);
    }

    [Fact]
    public void A_late_frame_is_not_made_up_for_with_a_burst_of_quick_ones()
    {
        var waits = new ScriptedWaits();
        var pacer = new FramePacer(waits);
        pacer.EndFrame(false);
        waits.Now += 0.1; // a stall: a scene being built
        pacer.EndFrame(false);
        var start = waits.Now;
        waits.Now += 0.002;
        pacer.EndFrame(false);
        Assert.Equal(start + 1 / 60.0, waits.Now, 6);
    }

    [Fact]
    public void An_idle_game_draws_a_few_frames_a_second_and_an_event_wakes_it_at_once_for_a_while()
    {
        var waits = new ScriptedWaits();
        var pacer = new FramePacer(waits);
        pacer.EndFrame(true);
        var idleFrames = FramesInASecond(pacer, waits, work: 0.003, idle: true);
        Assert.InRange(idleFrames, (int)FramePacer.IdleFramesPerSecond - 1, (int)FramePacer.IdleFramesPerSecond + 1);
        Assert.True(pacer.Idle);

        // A click arrives in the middle of an idle wait: the next frame starts then, not at the wait's end.
        var clickAt = waits.Now + 0.03;
        waits.EventAt = clickAt;
        waits.Now += 0.003;
        pacer.EndFrame(true);
        Assert.Equal(clickAt, waits.Now, 6);
        // And the pause panel it opened slides in at full rate.
        var awakeFrames = FramesInASecond(pacer, waits, work: 0.003, idle: true);
        Assert.InRange(awakeFrames, 55, 61);
    }
}

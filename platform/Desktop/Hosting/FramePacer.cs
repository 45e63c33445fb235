namespace Desktop;

/// <summary>
/// Paces the window's frames to the display whatever the driver does with vsync: at the end of
/// each frame (after the picture is presented, before the window's events are read for the next
/// one) it waits out what is left of the display's refresh period, so input waits on nothing.
/// When the previous frame already took most of a period — vsync held the present back — it
/// waits not at all, so a driver that paces is never paced twice. While the game is idle
/// (paused, minimised or in the background, with no input for a second) frames come
/// <see cref="IdleFramesPerSecond"/> times a second, and any window event ends the wait at once.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate assumed when the display does not say.</summary>
    public const double UnknownRefreshHz = 60;
    public const double IdleFramesPerSecond = 5;

    /// <summary>Seconds of full rate after an input, so what it started (a panel sliding in) moves smoothly.</summary>
    public const double AwakeAfterInputSeconds = 1;

    // A frame that took this share of a period or more was held by the driver's own pacing.
    private const double DriverPacedShare = 0.9;

    private readonly IFrameWaits _waits;
    private double _period = 1 / UnknownRefreshHz;
    private double _frameStart = double.NaN;
    private double _scheduled;
    private double _awakeUntil;

    public FramePacer(IFrameWaits waits) => _waits = waits;

    /// <summary>The display's refresh rate in Hz; 0 or less (unknown) counts as 60.</summary>
    public double RefreshHz
    {
        get => 1 / _period;
        set => _period = 1 / (value > 0 ? value : UnknownRefreshHz);
    }

    /// <summary>True while the last frame was paced as idle.</summary>
    public bool Idle { get; private set; }

    /// <summary>An input (a key, a pointer, a window event) keeps frames at full rate for a while.</summary>
    public void NoteInput() => _awakeUntil = _waits.Now + AwakeAfterInputSeconds;

    /// <summary>Called once at the end of every frame; returns when the next one should start.</summary>
    public void EndFrame(bool idleWanted)
    {
        var now = _waits.Now;
        if (double.IsNaN(_frameStart))
        {
            _frameStart = _scheduled = now;
            return;
        }
        Idle = idleWanted && now >= _awakeUntil;
        if (Idle)
        {
            _waits.SleepUntil(_frameStart + _period); // events alone never drive frames faster than the display
            if (_waits.WaitForEventUntil(_frameStart + 1 / IdleFramesPerSecond)) NoteInput();
            _frameStart = _scheduled = _waits.Now;
            return;
        }
        // Each frame is due a period after the last one was due, so sleeping's small overshoots do
        // not add up; a frame running late starts the count again from now.
        var due = _scheduled + _period;
        if (now - _frameStart >= _period * DriverPacedShare || due <= now)
        {
            _frameStart = _scheduled = now;
            return;
        }
        _waits.SleepUntil(due);
        _scheduled = due;
        _frameStart = _waits.Now;
    }
}

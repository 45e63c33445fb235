using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Measures a window's frame work — update, draw and present, from the start of MonoGame's
/// Update to the end of EndDraw — the same way for the game and for the bare window, so that the
/// two can be compared. Frames of the first <see cref="WarmUpSeconds"/> (loading, fades) are left
/// out. Logged once, at exit, as "Frame work: mean X ms over N frames".
/// </summary>
public sealed class FrameWorkMeter(double warmUpSeconds)
{
    public const double WarmUpSeconds = 3.0;

    /// <summary>Measuring scripts that first bring the game to a state (a click on pause) set <c>CAFE_FRAME_METER_WARMUP</c> to leave more out.</summary>
    public FrameWorkMeter()
        : this(double.TryParse(Environment.GetEnvironmentVariable("CAFE_FRAME_METER_WARMUP"), System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 ? seconds : WarmUpSeconds)
    {
    }

    private long _frameStart;
    private long _firstFrame;
    private long _firstMeasured;
    private long _lastMeasured;
    private TimeSpan _cpuAtFirstMeasured;
    private long _total;
    private bool _open;

    public int Frames { get; private set; }

    /// <summary>The draw calls and draw-list entries of the last measured frame.</summary>
    public long DrawCalls { get; private set; }
    public int Sprites { get; private set; }

    public double MeanMilliseconds => Frames == 0 ? 0 : Stopwatch.GetElapsedTime(0, _total).TotalMilliseconds / Frames;

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _open = true;
    }

    /// <summary>The area the last measured frame's sprites cover, in window areas (2.0: twice the window's pixels).</summary>
    public double Coverage { get; set; }

    public void EndFrame(long drawCalls, int sprites)
    {
        if (!_open) return;
        _open = false;
        var now = Stopwatch.GetTimestamp();
        if (_firstFrame == 0) _firstFrame = now;
        if (Stopwatch.GetElapsedTime(_firstFrame, now).TotalSeconds < warmUpSeconds) return;
        if (_firstMeasured == 0)
        {
            _firstMeasured = now;
            _cpuAtFirstMeasured = Process.GetCurrentProcess().TotalProcessorTime;
        }
        _lastMeasured = now;
        _total += now - _frameStart;
        Frames++;
        DrawCalls = drawCalls;
        Sprites = sprites;
    }

    /// <summary>Frames per second of wall time over the measured frames.</summary>
    public double FramesPerSecond => Frames < 2 ? 0 : (Frames - 1) / Stopwatch.GetElapsedTime(_firstMeasured, _lastMeasured).TotalSeconds;

    /// <summary>The process's processor seconds (every thread) per wall second since the first measured frame.</summary>
    public double ProcessorShare
    {
        get
        {
            if (_firstMeasured == 0) return 0;
            var wall = Stopwatch.GetElapsedTime(_firstMeasured).TotalSeconds;
            return wall <= 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtFirstMeasured).TotalSeconds / wall;
        }
    }

    /// <summary>The exit line; its numbers are written with a dot in every culture, for the scripts that read it.</summary>
    public string Summary => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Frame work: mean {MeanMilliseconds:0.000} ms over {Frames} frames ({Sprites} sprites covering {Coverage:0.0} windows, {DrawCalls} draw calls in the last); " +
        $"{FramesPerSecond:0.0} frames per second, {ProcessorShare:0.00} processor seconds per second");
}

using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Measures a window's frame work — update, draw and present, from the start of MonoGame's
/// Update to the end of EndDraw — the same way for the game and for the bare window, so that the
/// two can be compared. Frames of the first <see cref="WarmUpSeconds"/> (loading, fades) are left
/// out. Logged once, at exit, as "Frame work: mean X ms over N frames".
/// </summary>
public sealed class FrameWorkMeter(double warmUpSeconds = FrameWorkMeter.WarmUpSeconds)
{
    public const double WarmUpSeconds = 3.0;

    private long _frameStart;
    private long _firstFrame;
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
        _total += now - _frameStart;
        Frames++;
        DrawCalls = drawCalls;
        Sprites = sprites;
    }

    public string Summary =>
        $"Frame work: mean {MeanMilliseconds:0.000} ms over {Frames} frames ({Sprites} sprites covering {Coverage:0.0} windows, {DrawCalls} draw calls in the last)";
}

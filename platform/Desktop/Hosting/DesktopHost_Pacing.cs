using Engine;

namespace Desktop;

public sealed partial class DesktopHost
{
    private double _refreshHz = -1;

    /// <summary>Waits, at the end of a tick, until the next frame is due (see <see cref="FramePacer"/>).</summary>
    private void PaceFrame()
    {
        _paced = true;
        _pacer.EndFrame(IdleWanted());
    }

    /// <summary>
    /// Nothing moves that a child would miss at a few frames a second: the game is paused (game
    /// time stands still, and no scene is switching), minimised or behind another window. A bot
    /// playing in the window keeps the full rate.
    /// </summary>
    private bool IdleWanted() =>
        !_runtime.Input.PointerScripted
        && (_minimized || !_runtime.Application.IsFocused || (_runtime.Time.TimeScale <= 0f && !_runtime.Scenes.IsLoading));

    /// <summary>Reads the refresh rate of the display the window is on; called at start and when the window changes size or display.</summary>
    private void FollowRefreshRate()
    {
        var hz = SdlFrameWaits.RefreshHz(Window.Handle);
        if (hz == _refreshHz) return;
        _refreshHz = hz;
        _pacer.RefreshHz = hz;
        Log.Info(hz > 0 ? $"Frames paced to the display's {hz:0} Hz" : $"Frames paced to {FramePacer.UnknownRefreshHz:0} Hz (the display does not say its rate)", LogContext);
    }
}

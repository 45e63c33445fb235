namespace Desktop;

/// <summary>The clock and the waits <see cref="FramePacer"/> paces with; the window's are <see cref="SdlFrameWaits"/>.</summary>
public interface IFrameWaits
{
    /// <summary>Seconds on a monotonic clock.</summary>
    double Now { get; }

    /// <summary>Returns at <paramref name="time"/> (at once when it has passed).</summary>
    void SleepUntil(double time);

    /// <summary>Returns at <paramref name="time"/> or as soon as the window has an event waiting; true for an event.</summary>
    bool WaitForEventUntil(double time);
}

namespace Engine;

/// <summary>
/// Static view of the running engine's clock, read by the framework and the game. Values are
/// those of the current frame; they change only when the loop ticks.
/// </summary>
public static class Time
{
    private static TimeService Clock => Runtime.CurrentOrThrow.Time;

    /// <summary>Scaled seconds since start; stands still while the time scale is 0.</summary>
    public static float Elapsed => Clock.Elapsed;
    public static float UnscaledElapsed => Clock.UnscaledElapsed;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static int FrameCount => Clock.FrameCount;
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    /// <summary>The millisecond tick: the system's in a window, the simulated clock's headless.</summary>
    public static int MillisecondTick => Clock.MillisecondTick;

    /// <inheritdoc cref="TimeService.NewRandom"/>
    public static Random NewRandom() => Clock.NewRandom();

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}

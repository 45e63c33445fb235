namespace Engine;

/// <summary>
/// The frame clock. The loop calls <see cref="Tick"/> once per frame with the real elapsed
/// seconds; the delta is clamped so a stall (a breakpoint, a slow disk) does not make the
/// game jump. Scaled time stands still at <see cref="TimeScale"/> 0; unscaled time goes on.
/// </summary>
public sealed class TimeService
{
    private float _timeScale = 1f;

    /// <summary>Longest delta one frame may report; longer stalls are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float Elapsed { get; private set; }
    public float UnscaledElapsed { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Seconds since the engine started, as a double so long sessions keep precision.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>
    /// Set by a host that simulates time (headless): <see cref="MillisecondTick"/> then counts the
    /// host's clock instead of the machine's, so a run with the same settings repeats exactly.
    /// </summary>
    public bool TickFollowsClock { get; set; }

    /// <summary>
    /// Milliseconds for code that seeds from the tick: the system's <see cref="Environment.TickCount"/>
    /// in a window, the simulated time since start under <see cref="TickFollowsClock"/>.
    /// </summary>
    public int MillisecondTick => TickFollowsClock ? (int)(long)(RealtimeSinceStartup * 1000.0) : Environment.TickCount;

    /// <summary>
    /// A generator for draws nobody seeds on purpose: seeded with <see cref="MillisecondTick"/> under
    /// <see cref="TickFollowsClock"/>, so that a simulated run draws the same numbers every time it
    /// is played; unseeded in a window, so that each start plays differently.
    /// </summary>
    public Random NewRandom() => TickFollowsClock ? new Random(MillisecondTick) : new Random();

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"Time scale {value} refused; it must be zero or positive", "Time");
                return;
            }
            _timeScale = value;
        }
    }

    public void Tick(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        RealtimeSinceStartup += realDelta;
        var dt = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledElapsed += dt;
        DeltaTime = dt * _timeScale;
        Elapsed += DeltaTime;
        FrameCount++;
    }
}

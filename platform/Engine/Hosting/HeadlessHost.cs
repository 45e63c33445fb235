namespace Engine;

/// <summary>
/// Runs the whole engine without a window: a manual clock at a fixed frame rate, a recorded
/// draw list, silent audio with correct timing, scripted pointer and keys, and a captured log.
/// Engine, framework and game tests, the autoplay mode and the benchmarks drive it.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    private readonly string? _ownedFolder;

    public HeadlessHost(RuntimeOptions? options = null, int framesPerSecond = 60)
    {
        FrameDelta = 1f / framesPerSecond;
        var opts = options ?? new RuntimeOptions();
        if (opts.DataFolder is null)
        {
            _ownedFolder = Path.Combine(Path.GetTempPath(), "cafe-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_ownedFolder);
            opts = opts with { DataFolder = _ownedFolder };
        }
        opts = opts with { Silent = true };
        LogCapture = new CapturingLogSink();
        Log.AddSink(LogCapture);
        Runtime = new Runtime(opts);
        LogCapture.BindTo(Runtime);
        Runtime.Time.TickFollowsClock = true;
    }

    public Runtime Runtime { get; }
    public CapturingLogSink LogCapture { get; }
    public float FrameDelta { get; }
    public SceneManager Scenes => Runtime.Scenes;
    public TimeService Time => Runtime.Time;
    public int FrameCount => Runtime.Time.FrameCount;

    /// <summary>Steps one frame, or <paramref name="frames"/> frames, of the fixed frame delta.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) StepOne();
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>
    /// Steps until the condition holds; throws <see cref="TimeoutException"/> after
    /// <paramref name="timeoutSeconds"/> of simulated time, so a test fails instead of hanging.
    /// </summary>
    public int RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        var limit = (int)MathF.Ceiling(timeoutSeconds / FrameDelta);
        for (var frames = 0; frames <= limit; frames++)
        {
            if (condition()) return frames;
            StepOne();
        }
        throw new TimeoutException($"Condition not met within {timeoutSeconds} s of simulated time");
    }

    /// <summary>Registers a scene, loads it (single mode) and steps until it is active and started.</summary>
    public Scene LoadScene(string name, Action<Scene>? builder = null)
    {
        if (builder is not null) Runtime.Scenes.Register(name, builder);
        var op = Runtime.Scenes.LoadSceneAsync(name) ?? throw new InvalidOperationException($"Unknown scene '{name}'");
        RunUntil(() => op.IsDone, 5f);
        StepOne(); // pending Starts run on the first full frame
        return op.Scene!;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.RemoveSink(LogCapture);
        if (_ownedFolder is not null)
        {
            try { Directory.Delete(_ownedFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private void StepOne()
    {
        BeforeStep();
        Runtime.Step(FrameDelta);
        AfterStep();
    }

    partial void BeforeStep();

    partial void AfterStep();
}

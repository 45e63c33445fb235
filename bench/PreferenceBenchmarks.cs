using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Kiro;

namespace Bench;

/// <summary>
/// The preference writer. <see cref="CafeFrameWithAQueuedSave"/>: the café's steady frame (as in
/// <see cref="CafeBenchmarks.SteadyFrame"/>) in which the game also changes a value and asks for a
/// flush, every frame, so that the writer works behind it all the time (target: the frame stays
/// under 0.3 ms and allocates nothing). <see cref="OneBatchToDisk"/>: what the writer's thread
/// spends on one batch of ten changes, one transaction with its sync to the disk.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class PreferenceBenchmarks
{
    private const int FramesPerInvoke = 1000;
    private const int BatchesPerInvoke = 50;

    private CafeBenchmarks _cafe = null!;
    private HeadlessHost _host = null!;
    private PreferenceStore _store = null!;
    private string _folder = "";
    private int _n;

    [GlobalSetup(Target = nameof(CafeFrameWithAQueuedSave))]
    public void SetupCafe()
    {
        _cafe = new CafeBenchmarks();
        _cafe.SetupSteadyFrame();
        _host = _cafe.Host;
    }

    [GlobalCleanup(Target = nameof(CafeFrameWithAQueuedSave))]
    public void CleanupCafe() => _cafe.CleanupSteadyFrame();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void CafeFrameWithAQueuedSave()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            Prefs.SetFloat("Expa1", ++_n);
            NextFrameCall.SavePrefs();
            _host.Step();
        }
    }

    [GlobalSetup(Target = nameof(OneBatchToDisk))]
    public void SetupStore()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bench-prefs-" + Guid.NewGuid().ToString("N"));
        // The writer waits an hour: every batch here is the benchmark's own.
        _store = PreferenceStore.Open(Path.Combine(_folder, "preferences.db"),
            PreferenceStore.StoreTiming.Default with { WriteBehindDelay = TimeSpan.FromHours(1) });
    }

    [GlobalCleanup(Target = nameof(OneBatchToDisk))]
    public void CleanupStore()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Ten changes, about what a finished level writes, taken as one batch and committed.</summary>
    [Benchmark(OperationsPerInvoke = BatchesPerInvoke)]
    public void OneBatchToDisk()
    {
        for (var b = 0; b < BatchesPerInvoke; b++)
        {
            _n++;
            for (var k = 0; k < 10; k++) _store.SetInt(Keys[k], _n);
            _store.Save();
        }
    }

    private static readonly string[] Keys = ["Expa1", "CurrentLevel", "CurrentExperience", "LastPlayLevel", "loaf", "lettuceleaf", "Game1", "Game2", "music_on", "CurrentLanguage"];
}

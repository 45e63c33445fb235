using BenchmarkDotNet.Attributes;
using Engine;
using Kiro;
using Kiro.Localization;
using Kiro.Services;

namespace Bench;

/// <summary>
/// Sounds through the framework's audio controller in the headless host: 1,000 short effects
/// started and played to their end (pooled streams reused, so the pool stops growing), and one
/// steady frame with music and effects playing, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmark : IDisposable
{
    private const int Sounds = 1000;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = BenchHost.ContentRoot });
        _host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        _host.Scenes.Register("Bench", _ => new GameObject("BenchRoot"));
        FrameworkStartup.Register(_host.Runtime);
        _host.LoadScene("Bench");
        InitLocalization.Init();
        // Warm the pool and the lookups so the measured runs see the steady state.
        StartAndFinishThousandShortSounds();
        AudioController.PlayMusic("Loop 23 song");
        AudioController.PlaySound("chasi tik", StreamGroup.FX, 1f, loop: true);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();

    /// <summary>Ten effects a frame until 1,000 have started, then frames until all have ended.</summary>
    [Benchmark]
    public int StartAndFinishThousandShortSounds()
    {
        var started = 0;
        while (started < Sounds)
        {
            for (var i = 0; i < 10; i++, started++) AudioController.PlaySound("Button - Click");
            _host.Step();
        }
        return _host.RunUntil(static () => !AudioController.IsSoundPlaying("Button - Click", StreamGroup.FX), 5f);
    }

    [Benchmark]
    public void SteadyFrameWithSoundsPlaying() => _host.Step();
}

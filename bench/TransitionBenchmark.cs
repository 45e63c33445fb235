using BenchmarkDotNet.Attributes;
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Kiro.Services;

namespace Bench;

/// <summary>
/// One full default transition (0.5 s cover, load, activation, 0.5 s uncover) between two
/// small scenes on the headless host. Reports wall time per transition; the set-up prints how
/// many frames the transition took beyond the two fades (the target is two at most).
/// </summary>
[MemoryDiagnoser]
public class TransitionBenchmark : IDisposable
{
    private HeadlessHost _host = null!;
    private bool _inA = true;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = Path.Combine(Path.GetTempPath(), "kiro-bench-empty") });
        _host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        _host.Scenes.Register("MainMenu", _ => new GameObject("Menu"));
        _host.Scenes.Register("A", _ => new GameObject("A"));
        _host.Scenes.Register("B", _ => new GameObject("B"));
        FrameworkStartup.Register(_host.Runtime);
        _host.LoadScene("A");
        SceneLoaderBase.SwitchToScene("B");
        _inA = false;
        var frames = 0;
        var withoutFade = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            _host.Step();
            frames++;
            if (SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null) withoutFade++;
        }
        while (SceneLoaderBase.IsLoadingLevel() || ServiceFade.RunningJob is not null);
        Console.WriteLine($"// Transition: {frames} frames, {withoutFade} of them beyond the fades, {started.Elapsed.TotalMilliseconds:F2} ms wall time");
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();

    [Benchmark]
    public int DefaultTransition() => RunOne();

    private int RunOne()
    {
        SceneLoaderBase.SwitchToScene(_inA ? "B" : "A");
        _inA = !_inA;
        return _host.RunUntil(() => !SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null, 5f);
    }
}

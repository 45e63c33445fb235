using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Kiro.Services;
using RateMePlugin;

namespace Bench;

/// <summary>
/// The rating dialog in its scene "RateMeScene" on a phone platform, with the real content:
/// one steady frame with the background faded in, three stars lit and the rate button pulsing.
/// Targets: under 0.3 ms per frame, 0 B.
/// </summary>
[MemoryDiagnoser]
public class RatingDialogBenchmark : IDisposable
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = BenchHost.ContentRoot,
            SortingLayers = GameSortingLayers.Layers,
            Silent = true,
            Application = new ApplicationOptions { DevicePlatform = DevicePlatform.Android },
        });
        _host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        GameScenes.Register(_host.Scenes);
        FrameworkStartup.Register(_host.Runtime);
        _host.LoadScene(nameof(Scenes.RateMeScene));
        _host.Advance(1f);
        GameObject.Find("Star 3")!.GetComponent<StarScript>()!.Press();
        _host.Advance(1f);
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Step();
}

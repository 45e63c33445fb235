using BenchmarkDotNet.Attributes;
using Engine;
using Kiro.ADS.HouseAds;
using Kiro.Services;

namespace Bench;

/// <summary>
/// The desktop's house interstitial on the headless host with the real content: one frame with
/// the card on screen, and one show and close of the card (with the reload that follows, 1 s of
/// frames). Targets: under 0.3 ms per frame, 0 B per frame while the card is up.
/// </summary>
[MemoryDiagnoser]
public class HouseAdBenchmark : IDisposable
{
    private HeadlessHost _host = null!;
    private HouseAdMediation _house = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = BenchHost.ContentRoot });
        _host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        _host.Scenes.Register("Bench", _ => new GameObject("BenchRoot"));
        FrameworkStartup.Register(_host.Runtime);
        _host.LoadScene("Bench");
        _host.Step();
        // The card stays until closed, however many frames the benchmark runs.
        _house = new HouseAdMediation(new HouseAdTiming { InterstitialSeconds = 1e9f });
        _house.Initialize(new AdMediationSettings { Kinds = [AdKind.Interstitial] }, consentGiven: false);
        _host.Advance(0.5f);
        Reload();
        // The first show and close make what is reused afterwards.
        ShowAndClose();
        _house.Show(AdKind.Interstitial);
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();

    [Benchmark]
    public void SteadyFrameWithTheCardUp() => _host.Step();

    [Benchmark]
    public void ShowAndClose()
    {
        _house.CloseCard();
        Reload();
        _house.Show(AdKind.Interstitial);
        _host.Step();
    }

    private void Reload()
    {
        _house.Load(AdKind.Interstitial);
        _host.Advance(_house.Timing.LoadSeconds + 0.05f);
    }
}

using BenchmarkDotNet.Attributes;
using Engine;
using Kiro;
using Kiro.Services;

namespace Bench;

/// <summary>
/// What the testers' overlay adds to a frame: the same small scene stepped without it and with
/// it open (its facts refreshed once a second of the host's 60 frames, so the refresh is in the
/// average). The difference is the overlay's update and the drawing data of its texts.
/// </summary>
[MemoryDiagnoser]
public class TestHelperBenchmark
{
    private HeadlessHost _plain = null!;
    private HeadlessHost _overlay = null!;

    [GlobalSetup]
    public void Setup()
    {
        _plain = Start(withOverlay: false);
        _overlay = Start(withOverlay: true);
    }

    private static HeadlessHost Start(bool withOverlay)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = BenchHost.ContentRoot });
        host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        host.Scenes.Register("Bench", _ => new GameObject("BenchRoot"));
        FrameworkStartup.Register(host.Runtime);
        host.LoadScene("Bench");
        if (withOverlay) HiddenInformation.TestHelper.CheckAgent();
        host.Advance(3f);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _overlay.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SteadyFrame() => _plain.Step();

    [Benchmark]
    public void SteadyFrameWithOverlayOpen() => _overlay.Step();
}

using System.Threading.Channels;
using BenchmarkDotNet.Attributes;
using Desktop;
using Engine;
using Kiro;
using Kiro.Services;

namespace Bench;

/// <summary>
/// Analytics on, as on a phone, with the desktop's stand-ins writing to a temporary folder: one
/// event through the funnel and both forwarders (three fields), next to the bare cost of putting
/// a record of the same size on a bounded queue, and one steady frame of a small scene. The
/// targets: an event costs about what the queue costs and allocates nothing; the frame 0 B.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmark : IDisposable
{
    private readonly Dictionary<string, object?> _fields = new() { ["level"] = 3, ["score"] = 2.5f, ["who"] = "fox" };
    private readonly Channel<(long, long, long, long, long, long, long)> _queue =
        Channel.CreateBounded<(long, long, long, long, long, long, long)>(new BoundedChannelOptions(4096) { FullMode = BoundedChannelFullMode.DropOldest });
    private HeadlessHost _host = null!;
    private DesktopAnalytics _analytics = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kiro-bench-analytics-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = _folder,
            Application = new ApplicationOptions { DevicePlatform = DevicePlatform.Android },
        });
        _analytics = new DesktopAnalytics(new DesktopAnalyticsOptions { Folder = _folder });
        _analytics.Attach(_host.Runtime);
        _host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        _host.Scenes.Register("MainMenu", _ => new GameObject("Menu"));
        FrameworkStartup.Register(_host.Runtime);
        _host.LoadScene(FrameworkStartup.InitSceneName);
        _host.Step(120);
        // The Allocated column counts every thread, the writers' too; what the caller's thread
        // (the frame) pays is measured here, in bursts the writers keep up with.
        var least = long.MaxValue;
        for (var run = 0; run < 5; run++)
        {
            Thread.Sleep(200);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) AnalyticsManager.Log("LevelComplete", _fields);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Console.WriteLine($"// Analytics: {least / 200.0:0.#} B per event on the calling thread (scene {_host.Scenes.ActiveScene.Name})");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _analytics.Dispose();
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public bool QueueOnly() => _queue.Writer.TryWrite((1, 2, 3, 4, 5, 6, 7));

    [Benchmark]
    public void LogOneEvent() => AnalyticsManager.Log("LevelComplete", _fields);

    [Benchmark]
    public void SteadyFrame() => _host.Step();
}

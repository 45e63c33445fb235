using Desktop;
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Kiro.Services;
using Tests.Shared;
using Xunit;

namespace Desktop.Tests.Analytics;

public sealed class AnalyticsFrameCostTests
{
    [Fact]
    public void With_analytics_on_a_steady_frame_allocates_nothing_and_an_event_no_more_than_its_queue_entry()
    {
        using var folder = new AnalyticsFolder();
        using var host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = folder.Path,
            Application = new ApplicationOptions { DevicePlatform = DevicePlatform.Android },
        });
        using var analytics = new DesktopAnalytics(folder.Options());
        analytics.Attach(host.Runtime);
        host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        host.Scenes.Register("MainMenu", _ => new GameObject("Menu"));
        FrameworkStartup.Register(host.Runtime);
        host.LoadScene(FrameworkStartup.InitSceneName);
        host.RunUntil(() => host.Scenes.ActiveScene.Name == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 10f);
        host.Step(90);

        var frame = Allocations.Steady(() => host.Step(120));
        var fields = new Dictionary<string, object?> { ["level"] = 3, ["score"] = 2.5f, ["who"] = "fox" };
        const int events = 200;
        var logged = 0L;
        var logging = long.MaxValue;
        for (var run = 0; run < 4; run++)
        {
            // Each burst starts once the writers have handed the last one's arrays back (a line
            // counts as written only then). Before the first: the start and two screens, and on
            // the engine's side the privacy line. The writers are pool work, which the tests
            // beside this one can hold up for seconds: the wait says nothing about the cost.
            Assert.True(SpinWait.SpinUntil(
                () => analytics.Sdk.Journal.Written == 3 + logged && analytics.Service.Journal.Written == 4 + logged,
                TimeSpan.FromSeconds(60)), $"{analytics.Sdk.Journal.Written} {analytics.Service.Journal.Written}");
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < events; i++) AnalyticsManager.Log("LevelComplete", fields);
            logging = Math.Min(logging, GC.GetAllocatedBytesForCurrentThread() - before);
            logged += events;
        }

        Assert.Equal(0, frame);
        // Both forwarders' conversions reuse their buffers and the stand-ins their field arrays; a
        // queue grows only in the first burst. An event costs its place on the queue and nothing more.
        Assert.True(logging == 0, $"{logging} B for {events} events");
    }
}

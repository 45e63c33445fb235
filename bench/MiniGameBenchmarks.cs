using Assets._Scripts.All;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game;
using Kiro.SceneManagement;

namespace Bench;

/// <summary>
/// The cooking scene in the headless host, cooking soup and returning to the map.
/// <see cref="SteadyFrame"/>: one frame while the cook shows a wish and nobody taps (target under
/// 0.3 ms, nothing allocated). <see cref="WholeRound"/>: the bot's whole round, from loading the
/// scene to the map taking over again (target under 0.5 s of wall time); it returns the frames played.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class MiniGameBenchmarks
{
    private const int FramesPerInvoke = 1000;
    private const string Dish = "soup";

    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteadyFrame()
    {
        _host = NewHost(new GameSceneOptions());
        _host.LoadScene(nameof(Scenes.MiniGame));
        var game = C_MniGameController.Instance!;
        _host.RunUntil(() => game.tilda is { isHaveIdea: true }, 15f);
        _host.Step(2);
    }

    [GlobalCleanup(Target = nameof(SteadyFrame))]
    public void Cleanup() => _host.Dispose();

    // The cook keeps wishing as long as nobody taps, so a thousand frames stay in that state.
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SteadyFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) _host.Step();
    }

    [IterationSetup(Target = nameof(WholeRound))]
    public void SetupWholeRound() =>
        _host = NewHost(new GameSceneOptions { Autoplay = true, QuitAfterAutoplay = false });

    [IterationCleanup(Target = nameof(WholeRound))]
    public void CleanupWholeRound()
    {
        Console.WriteLine($"// {MiniGameAutoplay.LastSummary}");
        _host.Dispose();
    }

    [Benchmark]
    public int WholeRound()
    {
        _host.LoadScene(nameof(Scenes.MiniGame));
        var host = _host;
        return host.RunUntil(() => MiniGameAutoplay.LastSummary is not null
            && host.Scenes.ActiveScene.Name == nameof(Scenes.GameMap)
            && !SceneLoaderBase.IsLoadingLevel(), 120f);
    }

    private static HeadlessHost NewHost(GameSceneOptions options) =>
        BenchHost.NewGame(options, static () =>
        {
            Prefs.SetInt(ProgressKeys.FirstStart, 1);
            CrossSceneValues.currentShopItemForOpen = Dish;
            CrossSceneValues.targetScene = Scenes.GameMap;
        });
}

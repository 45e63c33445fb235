using Assets._Scripts.All;
using Assets._Scripts.Game;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game;
using Kiro.Services;

namespace Bench;

/// <summary>
/// The café in the headless host. <see cref="SteadyFrame"/>: one frame of the last café with
/// four seated customers, the clock out and ringing and the spider on watch (target under
/// 0.3 ms and nothing allocated). <see cref="WholeLevel"/>: the first café's 90 seconds played
/// by the autoplay bot from the menu to the map (target under 1 s; the allocation over the level
/// is reported).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class CafeBenchmarks
{
    private const int FramesPerInvoke = 1000;

    private HeadlessHost _host = null!;

    /// <summary>The host of the level set up last, for benchmarks that add to its frame.</summary>
    internal HeadlessHost Host => _host;

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteadyFrame()
    {
        // A level that does not run out and brings no customers of its own: the four below stay.
        var level = CafeLevels.Game4 with { GameTime = 1e6f, CharCount = 0, SpiderTime = 1e6f };
        _host = BenchHost.NewGame(new GameSceneOptions { Levels = [CafeLevels.Game1, CafeLevels.Game2, CafeLevels.Game3, level] });
        _host.LoadScene(level.SceneName);
        var controller = GameController.Instance!;
        _host.RunUntil(() => controller.IsPlay, 10f);
        var pool = controller.Interface.CharacterPoller!;
        for (var i = 0; i < 4; i++)
            if (pool.GetFreeObject() is { } c) controller._characters.Add(c);
        var clock = controller._clock!;
        clock._respTime = 0f;
        clock._desipireTime = 1e6f;
        _host.RunUntil(() => clock is { isActive: true, isBusy: false }, 10f);
        _host.Advance(Character.WalkDuration + 0.5f);
        // Seated and wishing for ever: their patience is what would change the scene.
        foreach (var c in pool.InUseObjects) c.StopAllRoutines();
        _host.Step(120);
    }

    [GlobalCleanup(Target = nameof(SteadyFrame))]
    public void CleanupSteadyFrame() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SteadyFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) _host.Step();
    }

    [IterationSetup(Target = nameof(WholeLevel))]
    public void SetupWholeLevel()
    {
        _host = BenchHost.NewGame(new GameSceneOptions { Autoplay = true, QuitAfterAutoplay = false });
        _host.LoadScene(nameof(Scenes.Game1));
    }

    [IterationCleanup(Target = nameof(WholeLevel))]
    public void CleanupWholeLevel()
    {
        BenchHost.ThrowOnError(_host);
        _host.Dispose();
    }

    [Benchmark]
    public void WholeLevel() => _host.RunUntil(() => _host.Scenes.ActiveScene.Name == nameof(Scenes.GameMap), 200f);
}

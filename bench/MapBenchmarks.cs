using Assets._Scripts.All;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game;
using Game.Autoplay;
using Kiro;
using Kiro.SceneManagement;
using Kiro.Services;

namespace Bench;

/// <summary>
/// The level map in the headless host. <see cref="SwitchToMap"/>: the main menu's switch to the
/// map (one shelf cooked, nothing to unite) until the map takes taps, with the fades; the set-up
/// prints how many frames that took beyond the two fades (the target is two at most), also for a
/// map that unites a dish as it opens. <see cref="SteadyFrame"/>: one settled map frame, two
/// shelves cooked and two levels passed (target under 0.3 ms, nothing allocated).
/// <see cref="WholeLoop"/>: the bot's whole loop from a fresh store (the map's tutorial, every
/// café, every dish cooked) until nothing is left to win (target under 10 s).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class MapBenchmarks
{
    private const int FramesPerInvoke = 1000;
    private const int PassedLevels = 2;

    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteadyFrame()
    {
        _host = NewHost(new GameSceneOptions());
        _host.LoadScene(nameof(Scenes.GameMap));
        var map = C_GameMapController.Instance!;
        var node = (C_LoadingPoint)map._shops[PassedLevels - 1]._loadingPoint!;
        _host.RunUntil(() => Interactive(map) && node.isInCenter, 10f);
        _host.Advance(1f);
    }

    [GlobalCleanup(Targets = [nameof(SteadyFrame), nameof(SwitchToMap)])]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SteadyFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) _host.Step();
    }

    [GlobalSetup(Target = nameof(SwitchToMap))]
    public void SetupSwitchToMap()
    {
        // A map with a dish whose ingredients are all there but that is not cooked yet unites it
        // as it opens (0.3 s, then 0.5 s of flight) and stays still until the icons have landed.
        _host = NewHost(new GameSceneOptions(), levels: PassedLevels);
        _host.LoadScene(nameof(Scenes.MainMenu));
        Report("with a dish to unite", CountSwitch());
        _host.Dispose();

        // The plain visit, measured below: nothing to unite, hand out or carry.
        _host = NewHost(new GameSceneOptions(), levels: 1);
        _host.LoadScene(nameof(Scenes.MainMenu));
        Report("a plain visit", CountSwitch());
    }

    private static void Report(string what, (int Frames, int Beyond, int Fading) counted) =>
        Console.WriteLine($"// Menu to map, {what}: {counted.Frames} frames until the map takes taps, {counted.Fading} of them fading, {counted.Beyond} beyond the fades");

    [IterationSetup(Target = nameof(SwitchToMap))]
    public void BackToMenu()
    {
        SceneLoader.SwitchToScene(Scenes.MainMenu);
        _host.RunUntil(() => !SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null, 10f);
    }

    [Benchmark]
    public int SwitchToMap() => CountSwitch().Frames;

    [IterationSetup(Target = nameof(WholeLoop))]
    public void SetupWholeLoop()
    {
        _host = NewHost(new GameSceneOptions { Autoplay = true, QuitAfterAutoplay = false, QuitWhenAllWon = false }, levels: 0);
        _host.LoadScene(nameof(Scenes.GameMap));
    }

    [IterationCleanup(Target = nameof(WholeLoop))]
    public void CleanupWholeLoop()
    {
        BenchHost.ThrowOnError(_host);
        _host.Dispose();
    }

    [Benchmark]
    public int WholeLoop() => _host.RunUntil(static () => MapAutoplay.Finished, 3600f);

    /// <summary>
    /// Asks for the map and steps until it takes taps with no fade left: all frames, those beyond
    /// the fades (loading, or the map still busy with no fade running), and those fading.
    /// </summary>
    private (int Frames, int Beyond, int Fading) CountSwitch()
    {
        SceneLoader.SwitchToScene(Scenes.GameMap);
        int frames = 0, beyond = 0, fading = 0;
        while (true)
        {
            _host.Step();
            frames++;
            var fade = ServiceFade.RunningJob is not null;
            var ready = !SceneLoaderBase.IsLoadingLevel() && C_GameMapController.Instance is { } map && Interactive(map);
            if (fade) fading++;
            else if (ready) return (frames, beyond, fading);
            else beyond++;
            if (frames > 600) throw new TimeoutException("the map did not become interactive within 10 s");
        }
    }

    private static bool Interactive(C_GameMapController map) => map.isReady && map.CurrentState != ContentState.Busy;

    private static HeadlessHost NewHost(GameSceneOptions options, int levels = PassedLevels) =>
        BenchHost.NewGame(options, levels > 0 ? () => PlayedUpTo(options.Map, levels) : null);

    /// <summary>The store of a child who cooked every dish of the first <paramref name="levels"/> shelves and passed their levels.</summary>
    private static void PlayedUpTo(GameMapData map, int levels)
    {
        Prefs.SetInt(ProgressKeys.FirstStart, 1);
        for (var s = 0; s < levels; s++)
        {
            foreach (var dish in DishRecipes.OfShelf(s))
            {
                Prefs.SetInt(dish.Dish.ToString(), 1);
                foreach (var i in dish.Ingredients) Prefs.SetInt(i.ToString(), 1);
            }
            Prefs.SetInt(ProgressKeys.LevelOpen(map.Levels[s]), 1);
            Prefs.SetInt(ProgressKeys.LevelAnnounced(map.Levels[s]), 1);
        }
        ProgressStore.LastPlayLevel = levels - 1;
    }
}

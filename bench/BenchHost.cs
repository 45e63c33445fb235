using Assets._Scripts.All;
using Engine;
using Game;
using Kiro.Services;

namespace Bench;

/// <summary>The content folder of the repository and the headless game the benchmarks run.</summary>
internal static class BenchHost
{
    public static string ContentRoot { get; } = FindContentRoot();

    /// <summary>The game's scenes and framework on a silent headless host, the talk tutorial seen and the random seeded.</summary>
    public static HeadlessHost NewGame(GameSceneOptions options, Action? beforeSeed = null)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = ContentRoot,
            SortingLayers = GameSortingLayers.Layers,
            Silent = true,
        });
        host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        GameScenes.Register(host.Scenes, options);
        FrameworkStartup.Register(host.Runtime);
        Prefs.SetInt(ProgressKeys.PhrazesTalk, 1);
        beforeSeed?.Invoke();
        GameRandom.Seed(3);
        return host;
    }

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return Path.Combine(dir.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

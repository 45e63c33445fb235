using Assets._Scripts.All;
using Engine;
using Game;
using Kiro.Localization;
using Kiro.Services;

namespace Bench;

/// <summary>The content folder of the repository and the headless game the benchmarks run.</summary>
internal static class BenchHost
{
    public static string ContentRoot { get; } = FindContentRoot();

    /// <summary>
    /// The game's scenes and framework on a silent headless host, started as the app starts them
    /// (the sound and text tables after the first scene), the talk tutorial seen and the random seeded.
    /// </summary>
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
        // Without the tables every sound the game asks for is refused with an error line, and a
        // benchmark measures the logging.
        FrameworkStartup.AddAfterFirstScene("InitLocalization.Init", InitLocalization.Init);
        FrameworkStartup.Register(host.Runtime);
        Prefs.SetInt(ProgressKeys.PhrazesTalk, 1);
        beforeSeed?.Invoke();
        GameRandom.Seed(3);
        return host;
    }

    /// <summary>Throws with the first error the game logged: a run that went wrong measures something else than the game.</summary>
    public static void ThrowOnError(HeadlessHost host)
    {
        foreach (var entry in host.LogCapture.Entries)
            if (entry.Level == LogLevel.Error) throw new InvalidOperationException($"The benchmark's game logged an error: {entry}");
    }

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return Path.Combine(dir.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

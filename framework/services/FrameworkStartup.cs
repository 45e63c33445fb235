using Engine;
using Kiro.SceneManagement;

namespace Kiro.Services;

/// <summary>
/// The framework's start-up order. The composition root registers "InitScene" first (build index
/// 0, built by <see cref="BuildInitScene"/>), then the other scenes, then calls
/// <see cref="Register"/>, then loads scene 0. The steps "before the first scene" run inside
/// <see cref="Register"/>; the steps "after the first scene" run once each, right after the
/// first scene has loaded and its objects were created. Each step passes the start-up gate
/// <see cref="AwakeStatic"/> itself; a step the settings switch off leaves one "by Kiro Settings."
/// line, a failing step is logged, and neither stops the others.
/// </summary>
public static class FrameworkStartup
{
    public const string InitSceneName = SceneLoaderBase.zero_scene;

    // Per runtime: the steps registered for it and its binding.
    private sealed class Statics
    {
        public readonly List<(string Name, Action Step)> Before =
        [
            ("SmartAspectRatio.AdaptEveryScene", SmartAspectRatio.AdaptEveryScene),
            ("BannerBand.KeepEveryScene", Kiro.ADS.Core.BannerBand.KeepEveryScene),
            ("AnalyticsTesselLog.Subscrbe", Kiro.AnalyticsLog.AnalyticsTesselLog.Subscrbe),
            ("Vibration.RestoreSetting", Vibration.RestoreSetting),
        ];
        public readonly List<(string Name, Action Step)> After =
        [
            ("SceneLoaderBase.StaticAwake", SceneLoaderBase.StaticAwake),
            ("TweenLibraryInit.InitDefault", TweenLibraryInit.InitDefault),
            ("PauseManager.StaticAwake", PauseManager.StaticAwake),
            ("QualitySettingsMenu.ApplyStoredLevel", QualitySettingsMenu.ApplyStoredLevel),
            ("CheckVersionModule.StaticAwake", CheckVersionModule.StaticAwake),
            ("StorePage.ApplySettings", StorePage.ApplySettings),
            ("AnalyticsQuillon.Subscribe", Kiro.AnalyticsLog.AnalyticsQuillon.Subscribe),
        ];

        public Runtime? runtime;
        public Action<Scene, LoadSceneMode>? onSceneLoaded;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static List<(string Name, Action Step)> Before => S.Before;
    private static List<(string Name, Action Step)> After => S.After;
    private static ref Runtime? _runtime => ref S.runtime;
    private static ref Action<Scene, LoadSceneMode>? _onSceneLoaded => ref S.onSceneLoaded;

    /// <summary>Adds a step that runs once inside <see cref="Register"/>, before the first scene loads.</summary>
    public static void AddBeforeFirstScene(string name, Action step) => AddUnique(Before, name, step);

    /// <summary>Adds a step that runs once after the first scene loaded; the order among these steps is not fixed.</summary>
    public static void AddAfterFirstScene(string name, Action step) => AddUnique(After, name, step);

    /// <summary>
    /// Binds the framework to <paramref name="runtime"/>: runs the before-first-scene steps and
    /// arranges the others. The framework's state lives in the runtime, so it starts clean.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MakeCurrent();
        if (_runtime is not null && _onSceneLoaded is not null && !_runtime.IsDisposed)
            _runtime.Scenes.SceneLoaded -= _onSceneLoaded;
        _runtime = runtime;
        runtime.Application.UseSettingsPlatform(KiroSettings.settings.platform);
        // Every way out of the game (store pages, the adverts' addresses) waits for a grown-up.
        runtime.Application.AddressGate ??= new ParentalGateCheck();
        FadeScreenTemplate.Register(runtime);
        WarningPanelTemplate.Register(runtime);
        ServiceMessageTemplate.Register(runtime);
        RateMePlugin.RateMeCanvasTemplate.Register(runtime);
        RunAll(Before);
        _onSceneLoaded = OnFirstSceneLoaded;
        runtime.Scenes.SceneLoaded += _onSceneLoaded;
    }

    /// <summary>The builder of "InitScene": an empty scene whose only job is to be scene 0.</summary>
    public static void BuildInitScene(Scene scene) => _ = scene;

    private static void OnFirstSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _ = scene;
        _ = mode;
        if (_runtime is not null && _onSceneLoaded is not null) _runtime.Scenes.SceneLoaded -= _onSceneLoaded;
        _onSceneLoaded = null;
        RunAll(After);
    }

    private static void RunAll(List<(string Name, Action Step)> steps)
    {
        var copy = steps.ToArray();
        foreach (var (name, step) in copy)
        {
            try
            {
                step();
            }
            catch (AwakeStatic.SkipAwakeStatic skip)
            {
                Log.Write(LogLevel.Info, skip.Message, name, null);
            }
            catch (Exception e)
            {
                Kiro_Utils.LogException(e, "Start-up step " + name);
            }
        }
    }

    private static void AddUnique(List<(string Name, Action Step)> list, string name, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        for (var i = 0; i < list.Count; i++)
            if (list[i].Name == name) return;
        list.Add((name, step));
    }
}

using Engine;
using Kiro;
using Kiro.ADS.Core;
using Kiro.SceneManagement;

namespace Game;

/// <summary>The game's face of the scene loader: the same transitions, addressed by <see cref="Scenes"/>.</summary>
public sealed class SceneLoader : SceneLoaderBase
{
    private sealed class Statics
    {
        public Action<Scenes, Scenes>? onSceneLoaded;
        public Action<Scene, Scene>? engineListener;
        public SceneManager? listenedScenes;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static ref Action<Scenes, Scenes>? _onSceneLoaded => ref S.onSceneLoaded;
    private static ref Action<Scene, Scene>? _engineListener => ref S.engineListener;
    private static ref SceneManager? _listenedScenes => ref S.listenedScenes;

    private static readonly Action ShowInterstitialAction = InterstitialAds.ShowForTransition;

    private SceneLoader()
    {
    }

    /// <summary>Raised whenever the active scene changes, with both scenes as <see cref="Scenes"/>.</summary>
    public static event Action<Scenes, Scenes> OnSceneLoaded
    {
        add
        {
            var first = _onSceneLoaded is null;
            _onSceneLoaded += value;
            if (first && _onSceneLoaded is not null) Listen();
        }
        remove
        {
            _onSceneLoaded -= value;
            if (_onSceneLoaded is null) StopListening();
        }
    }

    public static SceneSwitch SwitchToScene(Scenes target_scene, float fade_duration = -1f, LoadSceneMode scene_load_mode = LoadSceneMode.Single) =>
        SwitchToScene(target_scene.ToString(), fade_duration, scene_load_mode);

    public static SceneSwitch SwitchToScene(Scenes target_scene, TransitionMethod transition_type, float fade_duration = -1f, LoadSceneMode scene_load_mode = LoadSceneMode.Single) =>
        SwitchToScene(target_scene.ToString(), transition_type, fade_duration, scene_load_mode);

    /// <summary>A transition without a scene change; with <paramref name="show_ads"/> an interstitial may be shown while covered.</summary>
    public static SceneSwitch SimulateTransition(Action? on_screen_obscured, bool show_ads = true, float override_duration = -1f) =>
        SimulateTransition(on_screen_obscured, show_ads ? ShowInterstitialAction : null, override_duration);

    /// <summary>
    /// The banner for the next scene only, in place of its rule: shown (true) or kept away (false),
    /// and where; no value and <see cref="AdBannerPosition.Undefined"/> leave the rule as it is.
    /// Call it with the switch it belongs to, before the next scene is fully visible.
    /// </summary>
    public static void OverrideBannerSettings(bool? visible = null, AdBannerPosition pos = AdBannerPosition.Undefined) =>
        AdsManager.smallBannerLifecycle?.OverrideSettings(visible, pos);

    public static Scenes GetCurrentScene() => ToScenes(GetCurrentSceneName());

    /// <summary>A scene name (any case, or a defined number) as <see cref="Scenes"/>; <see cref="Scenes.None"/> when it is none.</summary>
    public static Scenes ToScenes(string? name) => Kiro_Utils.ToEnum(name, Scenes.None);

    internal static void ResetFacade()
    {
        StopListening();
        _onSceneLoaded = null;
    }

    private static void Listen()
    {
        StopListening();
        _listenedScenes = Runtime.CurrentOrThrow.Scenes;
        _engineListener ??= OnActiveSceneChanged;
        _listenedScenes.ActiveSceneChanged += _engineListener;
    }

    private static void StopListening()
    {
        if (_listenedScenes is not null && _engineListener is not null) _listenedScenes.ActiveSceneChanged -= _engineListener;
        _listenedScenes = null;
    }

    private static void OnActiveSceneChanged(Scene from, Scene to)
    {
        var listeners = _onSceneLoaded;
        if (listeners is null) return;
        var a = ToScenes(from.Name);
        var b = ToScenes(to.Name);
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<Scenes, Scenes>)d)(a, b); }
            catch (Exception e) { Kiro_Utils.LogException(e, Tag + "OnSceneLoaded"); }
        }
    }
}

using Engine;
using Kiro.ADS.Core;

namespace Kiro.SceneManagement;

/// <summary>
/// The frame of the application: every scene change goes through here, one at a time. A
/// transition covers the screen, asks the scene offers, waits for pending resources, loads and
/// activates the target, and uncovers the screen. All state belongs to the runtime; the game's
/// <c>SceneLoader</c> derives from this to add its scene enumeration.
/// </summary>
public abstract partial class SceneLoaderBase
{
    public const string zero_scene = "InitScene";
    public const string none_scene = "None";
    public const string transition_simulation = "Simulation-Scene";

    public const string Tag = "SceneLoader ► ";

    private sealed class Statics
    {
        public TransitionHandler? transition_handler;
        public string? suspended_scene;
        public string previous_scene = none_scene;
        public SafeEvent<Action>? screenObscured;
        public Action<float>? OnLoadProgressChange;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static ref TransitionHandler? transition_handler => ref S.transition_handler;
    private static ref string? suspended_scene => ref S.suspended_scene;
    private static ref string previous_scene => ref S.previous_scene;
    private static ref SafeEvent<Action>? screenObscured => ref S.screenObscured;
    private static readonly Action SwithToFirstSceneAction = () => SwithToFirstScene();

    private static readonly Action<bool> ContinueAfterAdAction = ContinueLaodSceneAfterOffers;

    /// <summary>Whether a full-screen ad covers the app now; while one does, the offers are not asked.</summary>
    internal static bool IsFullScreenAdVisible() => AdsInterop.isFullscreenAdVisible;

    protected SceneLoaderBase()
    {
    }

    public static string first_scene => KiroSettings.settings.first_scene_name;

    public static float transition_duration => KiroSettings.settings.transition_duration;

    public static event Action OnScreenObscured
    {
        add => screenObscured += value;
        remove => screenObscured -= value;
    }

    /// <summary>Load progress (0..1) of the running transition. Subscribing is safe from any thread.</summary>
    public static event Action<float>? OnLoadProgressChange
    {
        add { lock (S) S.OnLoadProgressChange += value; }
        remove { lock (S) S.OnLoadProgressChange -= value; }
    }

    public static SceneSwitch SwitchToScene(string target_scene, float fade_duration = -1f, LoadSceneMode scene_load_mode = LoadSceneMode.Single) =>
        ApplyTransition(new TransitionHandlerMain(target_scene, fade_duration, scene_load_mode));

    public static SceneSwitch SwitchToScene(string target_scene, TransitionMethod transition_type, float fade_duration = -1f, LoadSceneMode scene_load_mode = LoadSceneMode.Single)
    {
        if (transition_type == TransitionMethod.Default) transition_type = KiroSettings.settings.transition_method;
        return SwitchToScene(target_scene, transition_type == TransitionMethod.None ? 0f : fade_duration, scene_load_mode);
    }

    /// <summary>Switches through an empty scene, so the scene left is unloaded before the target loads.</summary>
    public static SceneSwitch SwitchViaEmpty(string target_scene) =>
        ApplyTransition(new TransitionViaEmpty(target_scene));

    /// <summary>
    /// Covers and uncovers the screen without changing the scene; <paramref name="show_ads"/>,
    /// when given, is called while covered and must lead to a report that no full-screen ad is up.
    /// </summary>
    public static SceneSwitch SimulateTransition(Action? on_screen_obscured, Action? show_ads, float override_duration = -1f) =>
        ApplyTransition(new SimulationTransitionHandler(on_screen_obscured, show_ads, override_duration));

    public static SceneSwitch SwithToFirstScene() => SwitchToScene(first_scene, -1f, LoadSceneMode.Single);

    /// <summary>
    /// Starts a transition unless one runs. The answer names the transition in progress
    /// afterwards; only an accepted one is this handler, on its way out of the scene.
    /// </summary>
    public static SceneSwitch ApplyTransition(TransitionHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (transition_handler is not null)
        {
            LogMessage("There is still a transition to the scene, so the next transition is impossible!", true);
            return new SceneSwitch(transition_handler, accepted: false);
        }
        if (!handler.IsValid()) return new SceneSwitch(null, accepted: false);
        transition_handler = handler;
        LogMessage("Apply " + handler.GetType().Name + ": " + handler.target_scene);
        return new SceneSwitch(handler, accepted: true);
    }

    public static bool IsLoadingLevel() => transition_handler is not null;

    public static TransitionHandler? GetTransitionHandler() => transition_handler;

    public static void SetTargetScene(string scene)
    {
        if (transition_handler is null)
        {
            LogMessage("You can set the target scene only when switching the scene transition.", true);
            return;
        }
        transition_handler.target_scene = scene;
    }

    public static string GetTargetSceneName() => transition_handler?.target_scene ?? GetCurrentSceneName();

    public static string GetCurrentSceneName() => Runtime.CurrentOrThrow.Scenes.ActiveScene.Name;

    public static string GetStringCurrentScene() => GetCurrentSceneName();

    public static string? GetSuspendedSceneName() => suspended_scene;

    public static string GetPreviousSceneName() => previous_scene;

    public static bool IsSceneActive(string? scene_name)
    {
        if (scene_name is null) return false;
        var active = Runtime.CurrentOrThrow.Scenes.ActiveScene;
        if (string.Equals(active.Name, scene_name, StringComparison.OrdinalIgnoreCase)) return true;
        return active.BuildIndex == 0 && string.Equals(scene_name, none_scene, StringComparison.OrdinalIgnoreCase);
    }

    public static bool IsSceneLoaded(string scene_name)
    {
        _ = scene_name;
        return false;
    }

    /// <summary>
    /// The loader's start-up step: past the gate, and when the app stands in "InitScene", it
    /// covers the screen and switches to the settings' first scene on the next frame.
    /// </summary>
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(SceneLoaderBase));
        // A transition held by a full-screen ad goes on when the ad reports that it closed.
        AdsInterop.OnFullscreenAdVisibilityChanged += ContinueAfterAdAction;
        if (GetCurrentSceneName() != zero_scene) return;
        // The first scene fades in from a covered screen rather than popping up.
        ServiceFade.SetAlpha(1f);
        NextFrameCall.Add(SwithToFirstSceneAction);
    }

    /// <summary>The ads interop reports each change of full-screen ad visibility here; a closed ad lets a waiting transition go on.</summary>
    internal static void ContinueLaodSceneAfterOffers(bool adVisible)
    {
        if (adVisible) return;
        transition_handler?.ContinueLoad();
    }

    internal static void ScreenObscured(TransitionHandler handler)
    {
        if (!handler.allow_screen_obscured_event) return;
        LogMessage("Call Screen Obscured event");
        screenObscured?.Invoke();
    }

    internal static void CompleteTransition(TransitionHandler handler)
    {
        LogMessage("Complete " + handler.GetType().Name + ": " + handler.target_scene);
        if (ReferenceEquals(transition_handler, handler)) transition_handler = null;
    }

    internal static void ChangeLoadProgress(float percent)
    {
        var subscribers = S.OnLoadProgressChange;
        if (subscribers is null) return;
        if (subscribers.HasSingleTarget)
        {
            CallProgress(subscribers, percent);
            return;
        }
        foreach (var d in subscribers.GetInvocationList())
            CallProgress((Action<float>)d, percent);
    }

    internal static bool TrySetPreviousSceneName(string scene)
    {
        if (offers_list is not null)
        {
            for (var i = 0; i < offers_list.Count; i++)
                if (offers_list[i].OfferScene() == scene) return false;
        }
        previous_scene = scene;
        return true;
    }

    internal static void LogMessage(string msg, bool error = false)
    {
        if (error) Log.Error(Tag + msg, "SceneLoader");
        else if (KiroSettings.settings.scene_loader_debug) Log.Info(Tag + msg, "SceneLoader");
    }

    private static void CallProgress(Action<float> subscriber, float percent)
    {
        try { subscriber(percent); }
        catch (Exception e) { Kiro_Utils.LogException(e, Tag + "OnLoadProgressChange Error:"); }
    }
}

using System.Collections;
using Engine;
using Kiro.ADS.Core;

namespace Kiro.SceneManagement;

/// <summary>
/// The framework's single pause switch: it stops game time and all audio and tells listeners
/// (the audio controller and the tween set-up follow it). While the app is in the background
/// (minimised, or another window has the focus) it pauses by itself, but a pause the player
/// chose survives a trip to the background and back, and a full-screen ad's own trip to the
/// background leaves the pause alone.
/// </summary>
public static class PauseManager
{
    private sealed class Statics
    {
        public bool paused;
        public bool game_paused;
        public SafeEvent<Action<bool>>? pauseEvent;
        public bool minimised;
        public bool unfocused;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    public static ref bool paused => ref S.paused;
    public static ref bool game_paused => ref S.game_paused;
    public static ref SafeEvent<Action<bool>>? pauseEvent => ref S.pauseEvent;

    private static readonly Action<bool> BackgroundHandler = OnApplicationPause;
    private static readonly Action<bool> FocusHandler = OnApplicationFocus;

    public static event Action<bool> OnPause
    {
        add => pauseEvent += value;
        remove => pauseEvent -= value;
    }

    public static bool IsPaused() => paused;

    /// <summary>Pauses or resumes as the game's (or the player's) choice.</summary>
    public static void SetPause(bool pause) => SetPause(pause, true);

    public static void TogglePause() => SetPause(!IsPaused());

    /// <summary>Start-up step after the first scene: passes the gate and follows the app's background notices.</summary>
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(PauseManager));
        ApplicationEventAgent.OnPause -= BackgroundHandler;
        ApplicationEventAgent.OnPause += BackgroundHandler;
        ApplicationEventAgent.OnFocus -= FocusHandler;
        ApplicationEventAgent.OnFocus += FocusHandler;
    }

    private static void SetPause(bool pause, bool save_state)
    {
        if (pause == paused) return;
        paused = pause;
        if (save_state) game_paused = pause;
        if (Runtime.Current is { } runtime)
        {
            runtime.Time.TimeScale = pause ? 0f : 1f;
            runtime.Audio.ListenerPaused = pause;
        }
        if (pause) CoroutineHandler.Start(HoldTimeScale());
        pauseEvent?.Invoke(pause);
    }

    /// <summary>Keeps game time stopped while paused, should something else set the time scale meanwhile.</summary>
    private static IEnumerator HoldTimeScale()
    {
        while (paused)
        {
            if (Runtime.Current is { } runtime) runtime.Time.TimeScale = 0f;
            yield return null;
        }
    }

    private static void OnApplicationPause(bool pause)
    {
        S.minimised = pause;
        FollowBackground();
    }

    // On a desktop another window taking the focus sends the game to the background as surely
    // as minimising it does.
    private static void OnApplicationFocus(bool focused)
    {
        S.unfocused = !focused;
        FollowBackground();
    }

    private static void FollowBackground()
    {
        if (game_paused || AdsInterop.isFullscreenAdVisible) return;
        SetPause(S.minimised || S.unfocused, false);
    }
}

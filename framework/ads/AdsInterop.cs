using Engine;

namespace Kiro.ADS.Core;

/// <summary>
/// The ads state that audio, the scene loader and the pause logic read without depending on the
/// ads code: whether ads must be silent and whether a full-screen ad is up, each with its event.
/// The ads manager subscribes to the mute change and sets the full-screen flag; the loader
/// continues a waiting transition when the flag falls. Main thread only.
/// </summary>
public static class AdsInterop
{
    private sealed class Statics
    {
        public bool muteSounds;
        public bool fullscreenAdVisible;
        public SafeEvent<Action<bool>>? mutedSoundsChange;
        public SafeEvent<Action<bool>>? fullscreenAdVisibilityChanged;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static ref bool muteSoundsField => ref S.muteSounds;
    private static ref bool fullscreenAdVisibleField => ref S.fullscreenAdVisible;
    private static ref SafeEvent<Action<bool>>? mutedSoundsChange => ref S.mutedSoundsChange;
    private static ref SafeEvent<Action<bool>>? fullscreenAdVisibilityChanged => ref S.fullscreenAdVisibilityChanged;

    /// <summary>Ads must be silent; the event is raised only when the value changes.</summary>
    public static bool muteSounds
    {
        get => muteSoundsField;
        set
        {
            if (muteSoundsField == value) return;
            muteSoundsField = value;
            mutedSoundsChange?.Invoke(value);
        }
    }

    /// <summary>
    /// An interstitial or rewarded video is on screen or being opened. Every set raises the
    /// event, changed or not: a second "closed" must still release whoever waits for it.
    /// </summary>
    public static bool isFullscreenAdVisible
    {
        get => fullscreenAdVisibleField;
        set
        {
            fullscreenAdVisibleField = value;
            fullscreenAdVisibilityChanged?.Invoke(value);
        }
    }

    public static event Action<bool> OnMuteSoundsChanged
    {
        add => mutedSoundsChange += value;
        remove => mutedSoundsChange -= value;
    }

    public static event Action<bool> OnFullscreenAdVisibilityChanged
    {
        add => fullscreenAdVisibilityChanged += value;
        remove => fullscreenAdVisibilityChanged -= value;
    }
}

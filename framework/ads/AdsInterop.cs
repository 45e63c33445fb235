namespace Kiro.ADS.Core;

/// <summary>
/// The ads state that audio, the scene loader and the pause logic read without depending on the
/// ads code: whether ads must be silent and whether a full-screen ad is up, each with its event.
/// The ads manager subscribes to the mute change and sets the full-screen flag; the loader
/// continues a waiting transition when the flag falls. Main thread only.
/// </summary>
public static class AdsInterop
{
    private static bool muteSoundsField;
    private static bool fullscreenAdVisibleField;
    private static SafeEvent<Action<bool>>? mutedSoundsChange;
    private static SafeEvent<Action<bool>>? fullscreenAdVisibilityChanged;

    static AdsInterop()
    {
        FrameworkReset.Register(ResetStatics);
    }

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

    internal static void ResetStatics()
    {
        muteSoundsField = false;
        fullscreenAdVisibleField = false;
        mutedSoundsChange = null;
        fullscreenAdVisibilityChanged = null;
    }
}

namespace Kiro;

/// <summary>
/// The switches behind the game's own settings buttons. Sounds and music share one switch: both
/// read the effects group and both mute every group, stored, because the game's buttons were
/// made as one on/off for all sound.
/// </summary>
public static class GameSettings
{
    public static bool IsSoundsEnabled() => !(AudioController.GetGroup(StreamGroup.FX)?.IsMuted() ?? false);

    public static bool IsMusicEnabled() => IsSoundsEnabled();

    public static void EnableSounds(bool param) => AudioController.MuteAllStreams(!param, save_prefs: true);

    public static void EnableMusic(bool param) => AudioController.MuteAllStreams(!param, save_prefs: true);

    public static float GetSoundsVol() => AudioController.GetGroupVolume(StreamGroup.FX);

    public static void SetSoundsVol(float volume) => AudioController.GetGroup(StreamGroup.FX)?.SetVolume(volume, save_prefs: true);

    public static float GetMusicVol() => AudioController.GetGroupVolume(StreamGroup.MUSIC);

    public static void SetMusicVol(float volume) => AudioController.GetGroup(StreamGroup.MUSIC)?.SetVolume(volume, save_prefs: true);

    public static event Action<float> OnSoundsVolumeChanged
    {
        add { if (AudioController.GetGroup(StreamGroup.FX) is { } g) g.OnGroupVolumeChanged += value; }
        remove { if (AudioController.GetGroup(StreamGroup.FX) is { } g) g.OnGroupVolumeChanged -= value; }
    }

    public static event Action<float> OnMusicVolumeChanged
    {
        add { if (AudioController.GetGroup(StreamGroup.MUSIC) is { } g) g.OnGroupVolumeChanged += value; }
        remove { if (AudioController.GetGroup(StreamGroup.MUSIC) is { } g) g.OnGroupVolumeChanged -= value; }
    }

    public static bool IsVibroEnabled() => Vibration.IsEnabled();

    public static void EnableVibro(bool param) => Vibration.SetEnabled(param, save_settings: true);

    public static event Action<bool> OnVibroEnabled
    {
        add => Vibration.OnVibroEnabled += value;
        remove => Vibration.OnVibroEnabled -= value;
    }

    // The buttons once had separate sound and music switches; nothing raises these any more.
    public static event Action<bool> OnSoundsEnabled
    {
        add => _ = value;
        remove => _ = value;
    }

    public static event Action<bool> OnMusicEnabled
    {
        add => _ = value;
        remove => _ = value;
    }

    public static int GetCurrentLang() => (int)Localization.LocalizationManager.GetLanguage();

    /// <summary>The language is chosen through the language panel, not here.</summary>
    public static void SetCurrentLang(int lang) => _ = lang;
}

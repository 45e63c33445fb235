namespace Kiro;

/// <summary>The app's sound groups; the value is the group index in the settings' audio_groups.</summary>
public enum StreamGroup
{
    FX = 0,
    VOICE = 1,
    MUSIC = 2,
}

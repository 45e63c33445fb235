using Engine;
using Kiro;
using Kiro.Audio;

namespace Assets._Scripts.Game;

/// <summary>
/// How the café level asks for its sounds by name: one request per name, started at once.
/// Every request is also announced, so the autoplay bot and tests can follow what a child
/// would hear without a sound device.
/// </summary>
public static class LevelAudio
{
    /// <summary>Raised with the sound name and group for every request, before it starts.</summary>
    public static event Action<string, StreamGroup>? Requested
    {
        add => S.Requested += value;
        remove => S.Requested -= value;
    }

    private sealed class Statics
    {
        public Action<string, StreamGroup>? Requested;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    public static PlayingSound Play(string name, StreamGroup group = StreamGroup.FX, float volume = 1f, bool loop = false)
    {
        S.Requested?.Invoke(name, group);
        try
        {
            return AudioController.PlaySound(name, group, volume, loop);
        }
        catch (Exception e)
        {
            // A sound is never worth stopping the café for.
            Kiro_Utils.LogException(e, "LevelAudio " + name);
            return PlayingSound.Empty;
        }
    }

    /// <summary>Sources a busy café keeps going at once in one group, with room to spare: made when a level starts.</summary>
    public const int VoicesPerGroup = 12;

    /// <summary>Makes the café's sound sources and requests up front, so a level's sounds allocate nothing as they come.</summary>
    public static void WarmUp()
    {
        try
        {
            AudioControllerBase.WarmUp(VoicesPerGroup);
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "LevelAudio warm-up");
        }
    }

    public static PlayingSound Fx(string name) => Play(name, StreamGroup.FX);

    public static PlayingSound Voice(string name) => Play(name, StreamGroup.VOICE);

    public static PlayingSound Music(string name, float volume, bool loop)
    {
        S.Requested?.Invoke(name, StreamGroup.MUSIC);
        try
        {
            return AudioControllerBase.PlayMusic(name, volume, loop);
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "LevelAudio " + name);
            return PlayingSound.Empty;
        }
    }
}

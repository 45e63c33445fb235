namespace Kiro.Audio;

/// <summary>
/// Where the audio controller tells the ads side that ads must be silent (the main volume is
/// below 0.01). The ads interop sets <see cref="Apply"/> when it starts; until then the last
/// value is kept so it can be read when it does.
/// </summary>
public static class AdsSoundMute
{
    /// <summary>Receives every change; set by the ads interop.</summary>
    public static Action<bool>? Apply;

    /// <summary>The last value the audio controller reported; null before the first report.</summary>
    public static bool? muteSounds { get; private set; }

    internal static void Report(bool mute)
    {
        muteSounds = mute;
        try { Apply?.Invoke(mute); }
        catch (Exception e) { Kiro_Utils.LogException(e, "Audio ads mute"); }
    }

    internal static void Reset() => muteSounds = null;
}

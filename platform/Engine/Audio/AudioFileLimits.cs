namespace Engine;

/// <summary>
/// What a sound file of a given size can sensibly hold, so that a count in a damaged or hostile
/// header is refused before anything is sized from it. Vorbis at its lowest quality packs about 33
/// frames into a byte (a pure tone, 44.1 kHz stereo) and real voices and effects about 5; the ratio
/// allowed here is several times the first, so only a header that lies is refused. The engine's
/// header reader and the back end's decoder use the same numbers, so a clip the engine accepts is one
/// the back end decodes in full.
/// </summary>
public static class AudioFileLimits
{
    public const int MaxFramesPerByte = 256;

    /// <summary>Ten minutes at 48 kHz, far beyond any clip of the game; as 16-bit stereo that is 110 MB of samples.</summary>
    public const long MaxFrames = 48_000L * 60 * 10;

    public const int MinSampleRate = 1_000;
    public const int MaxSampleRate = 384_000;

    /// <summary>The most sample frames (per channel) a file of <paramref name="fileBytes"/> bytes may claim or decode to.</summary>
    public static long MaxFramesFor(long fileBytes) => Math.Min(MaxFrames, Math.Max(0L, fileBytes) * MaxFramesPerByte);

    public static bool IsSaneSampleRate(int rate) => rate is >= MinSampleRate and <= MaxSampleRate;
}

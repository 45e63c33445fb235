namespace Engine;

/// <summary>
/// A sound known to the engine by its length and format. The engine never decodes audio: it reads
/// only the file's header (and, for Ogg Vorbis, the last page) to know how long the sound lasts, so
/// sources can keep time with no device. A back end decodes the file on first use and keeps its
/// buffer in <see cref="BackendHandle"/>.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int frequency, int channels, long samples, string? filePath)
    {
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = samples;
        FilePath = filePath;
        Length = frequency > 0 ? (float)(samples / (double)frequency) : 0f;
    }

    public string Name { get; }

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    public int Channels { get; }

    /// <summary>Sample frames per channel.</summary>
    public long Samples { get; }

    /// <summary>Full path of the file the clip came from; null for synthetic clips.</summary>
    public string? FilePath { get; }

    /// <summary>Owned by the back end (its decoded buffer); null until it first plays this clip.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A clip with no file, for tests and generated sounds; it keeps time like a real one.</summary>
    public static AudioClip Create(string name, float lengthSeconds, int frequency = 44100, int channels = 1)
    {
        if (float.IsNaN(lengthSeconds) || lengthSeconds < 0f) lengthSeconds = 0f;
        if (frequency <= 0) frequency = 44100;
        if (channels <= 0) channels = 1;
        return new AudioClip(name, frequency, channels, (long)Math.Round(lengthSeconds * (double)frequency), null);
    }

    /// <summary>
    /// Reads an .ogg (Vorbis) or .wav file's length and format without decoding it. A missing,
    /// unknown or damaged file logs one warning and gives null.
    /// </summary>
    public static AudioClip? FromFile(string fullPath)
    {
        var name = Path.GetFileNameWithoutExtension(fullPath);
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var info = AudioFileHeader.Read(stream, out var problem);
            if (info is null)
            {
                Log.Warning($"Audio file '{fullPath}' could not be read: {problem}", "Audio");
                return null;
            }
            var (frequency, channels, samples) = info.Value;
            return new AudioClip(name, frequency, channels, samples, fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Audio file '{fullPath}' could not be opened: {e.Message}", "Audio");
            return null;
        }
    }

    public override string ToString() => Name;
}

using Microsoft.Xna.Framework.Audio;

namespace Desktop;

/// <summary>A clip decoded to 16-bit PCM once, kept in the clip's back-end slot; voices that start mid-clip cut their own effect from <see cref="Pcm"/>.</summary>
internal sealed class DecodedClip(SoundEffect effect, byte[]? pcm, int sampleRate, AudioChannels channels) : IDisposable
{
    public SoundEffect Effect { get; } = effect;

    /// <summary>Interleaved 16-bit samples; null when the file was handed to MonoGame as it is.</summary>
    public byte[]? Pcm { get; } = pcm;
    public int SampleRate { get; } = sampleRate;
    public AudioChannels Channels { get; } = channels;

    /// <summary>The loudest sample, 0..1 of full scale; a clip whose samples are unknown counts as full scale.</summary>
    public float Peak { get; } = pcm is null ? 1f : PeakOf(pcm);

    public int BytesPerFrame => 2 * (int)Channels;

    public void Dispose() => Effect.Dispose();

    /// <summary>The largest magnitude of interleaved 16-bit little-endian samples, as a fraction of full scale.</summary>
    public static float PeakOf(ReadOnlySpan<byte> pcm)
    {
        var peak = 0;
        for (var i = 0; i + 1 < pcm.Length; i += 2)
        {
            var s = (short)(pcm[i] | (pcm[i + 1] << 8));
            var magnitude = s < 0 ? -s : s;
            if (magnitude > peak) peak = magnitude;
        }
        return Math.Min(1f, peak / 32767f);
    }
}

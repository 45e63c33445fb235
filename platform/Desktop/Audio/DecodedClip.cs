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

    /// <summary>The clip's loudness over time for the mix (see <see cref="EnvelopeOf"/>); null when its samples are unknown.</summary>
    public float[]? Envelope { get; } = pcm is null ? null : EnvelopeOf(pcm, sampleRate, (int)channels);

    public int BytesPerFrame => 2 * (int)Channels;

    public void Dispose() => Effect.Dispose();

    /// <summary>
    /// The loudest sample of each <see cref="VoiceMix.BlockSeconds"/> block of interleaved 16-bit
    /// samples, as a fraction of full scale, each widened to the loudest of the
    /// <paramref name="widen"/> blocks on either side (see <see cref="VoiceMix.EnvelopeWidening"/>).
    /// </summary>
    public static float[] EnvelopeOf(ReadOnlySpan<byte> pcm, int sampleRate, int channels, int widen = VoiceMix.EnvelopeWidening)
    {
        var blockBytes = Math.Max(2, (int)(sampleRate * VoiceMix.BlockSeconds) * Math.Max(1, channels) * 2);
        var blocks = (pcm.Length + blockBytes - 1) / blockBytes;
        var raw = new float[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var start = b * blockBytes;
            raw[b] = PeakOf(pcm.Slice(start, Math.Min(blockBytes, pcm.Length - start)));
        }
        if (widen <= 0) return raw;
        var wide = new float[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var v = 0f;
            for (var k = Math.Max(0, b - widen); k <= Math.Min(blocks - 1, b + widen); k++)
                if (raw[k] > v) v = raw[k];
            wide[b] = v;
        }
        return wide;
    }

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

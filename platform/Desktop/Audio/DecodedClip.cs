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

    public int BytesPerFrame => 2 * (int)Channels;

    public void Dispose() => Effect.Dispose();
}

using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Desktop;

/// <summary>
/// Turns an OGG Vorbis or WAV file into a <see cref="DecodedClip"/>: Vorbis through NVorbis to
/// 16-bit PCM, 16-bit PCM WAV read directly, any other WAV through MonoGame's own reader.
/// Runs on the game thread the first time a clip is played; a failure throws to the back end,
/// which logs it and leaves that sound silent.
/// </summary>
internal static class ClipDecoder
{
    public static DecodedClip Decode(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension == ".wav" ? DecodeWav(path) : DecodeVorbis(path);
    }

    private static DecodedClip DecodeVorbis(string path)
    {
        var (bytes, rate, layout) = ReadVorbisPcm(path);
        return new DecodedClip(new SoundEffect(bytes, rate, layout), bytes, rate, layout);
    }

    /// <summary>Decodes a whole Vorbis file to interleaved 16-bit little-endian samples.</summary>
    internal static (byte[] Pcm, int SampleRate, AudioChannels Channels) ReadVorbisPcm(string path)
    {
        using var reader = new VorbisReader(path);
        var channels = reader.Channels;
        if (channels is < 1 or > 2) throw new NotSupportedException($"{channels} channels");
        var rate = reader.SampleRate;
        var buffer = new float[rate * channels];
        var pcm = new byte[Math.Max(0, reader.TotalSamples) * channels * 2];
        var length = 0;
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            if (length + read * 2 > pcm.Length) Array.Resize(ref pcm, Math.Max(pcm.Length * 2, length + read * 2));
            for (var i = 0; i < read; i++)
            {
                var s = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
                pcm[length++] = (byte)s;
                pcm[length++] = (byte)(s >> 8);
            }
        }
        if (length != pcm.Length) Array.Resize(ref pcm, length);
        return (pcm, rate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    private static DecodedClip DecodeWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (TryReadPcm16(bytes, out var rate, out var channels, out var data))
            return new DecodedClip(new SoundEffect(data, rate, channels), data, rate, channels);
        using var stream = new MemoryStream(bytes, writable: false);
        var effect = SoundEffect.FromStream(stream);
        return new DecodedClip(effect, null, 0, AudioChannels.Mono);
    }

    /// <summary>Finds the fmt and data chunks of a 16-bit PCM mono or stereo RIFF file.</summary>
    internal static bool TryReadPcm16(byte[] file, out int sampleRate, out AudioChannels channels, out byte[] data)
    {
        sampleRate = 0;
        channels = AudioChannels.Mono;
        data = [];
        if (file.Length < 12 || file[0] != 'R' || file[1] != 'I' || file[2] != 'F' || file[3] != 'F'
            || file[8] != 'W' || file[9] != 'A' || file[10] != 'V' || file[11] != 'E') return false;
        var pos = 12;
        var haveFormat = false;
        while (pos + 8 <= file.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(file, pos, 4);
            var size = BitConverter.ToInt32(file, pos + 4);
            var body = pos + 8;
            if (size < 0 || body + size > file.Length) size = file.Length - body;
            if (id == "fmt " && size >= 16)
            {
                var format = BitConverter.ToUInt16(file, body);
                var count = BitConverter.ToUInt16(file, body + 2);
                sampleRate = BitConverter.ToInt32(file, body + 4);
                var bits = BitConverter.ToUInt16(file, body + 14);
                if (format != 1 || bits != 16 || count is < 1 or > 2) return false;
                channels = count == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
                haveFormat = true;
            }
            else if (id == "data" && haveFormat)
            {
                var frame = 2 * (int)channels;
                var length = size - size % frame;
                data = new byte[length];
                Buffer.BlockCopy(file, body, data, 0, length);
                return true;
            }
            pos = body + size + (size & 1);
        }
        return false;
    }
}

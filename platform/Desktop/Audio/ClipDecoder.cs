using Engine;
using Microsoft.Xna.Framework.Audio;
using NVorbis;
using IPacketProvider = NVorbis.Contracts.IPacketProvider;
using NVorbis.Contracts;
using NVorbis.Ogg;

namespace Desktop;

/// <summary>
/// Turns an OGG Vorbis or WAV file into a <see cref="DecodedClip"/>: Vorbis through NVorbis to
/// 16-bit PCM, 16-bit PCM WAV read directly, any other WAV through MonoGame's own reader.
/// Runs on the game thread the first time a clip is played; a failure throws to the back end,
/// which logs it and leaves that sound silent. The readers below never throw and trust no count in
/// a file: buffers grow with what is decoded, within <see cref="AudioFileLimits"/> of the file's size.
/// </summary>
internal static class ClipDecoder
{
    // Ordinary Vorbis holds up to about this many frames per byte; a header's count sizes the first buffer only this far.
    private const int TypicalFramesPerByte = 32;
    private const int ChunkFrames = 4096;
    // Two of Vorbis's largest blocks.
    private const int MaxEndCut = 2 * 8192;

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

    /// <summary>Decodes a whole Vorbis file to interleaved 16-bit little-endian samples; a damaged file throws <see cref="InvalidDataException"/> with the reason.</summary>
    internal static (byte[] Pcm, int SampleRate, AudioChannels Channels) ReadVorbisPcm(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!TryReadVorbisPcm(stream, out var pcm, out var rate, out var channels, out var problem)) throw new InvalidDataException(problem);
        return (pcm, rate, channels);
    }

    /// <summary>Decodes a whole Vorbis stream to interleaved 16-bit little-endian samples; false and the reason when it cannot.</summary>
    internal static bool TryReadVorbisPcm(Stream stream, out byte[] pcm, out int sampleRate, out AudioChannels layout, out string problem)
    {
        pcm = [];
        sampleRate = 0;
        layout = AudioChannels.Mono;
        try
        {
            using var container = new ContainerReader(stream, closeOnDispose: false);
            if (!container.TryInit() || container.GetStreams().Count == 0)
            {
                problem = "it holds no Ogg stream";
                return false;
            }
            var packets = new UntrimmedPackets(container.GetStreams()[0]);
            using var decoder = new StreamDecoder(packets) { ClipSamples = true };
            var channels = decoder.Channels;
            if (channels is < 1 or > 2)
            {
                problem = $"it has {channels} channels; only mono and stereo play";
                return false;
            }
            var rate = decoder.SampleRate;
            if (!AudioFileLimits.IsSaneSampleRate(rate))
            {
                problem = $"its sample rate {rate} Hz is out of range";
                return false;
            }
            var most = AudioFileLimits.MaxFramesFor(stream.Length);
            var claimed = decoder.TotalSamples;
            if (claimed > most)
            {
                problem = $"it claims {claimed} samples, more than the {most} a file of {stream.Length} bytes can hold";
                return false;
            }
            var frameBytes = channels * 2;
            var limit = most * frameBytes;
            var buffer = new byte[Math.Clamp(claimed, 0L, Math.Min(most, stream.Length * TypicalFramesPerByte)) * frameBytes];
            var chunk = new float[ChunkFrames * channels];
            long length = 0;
            int read;
            while ((read = decoder.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (length + read * 2L > limit)
                {
                    problem = $"it decodes to more than the {most} samples a file of {stream.Length} bytes can hold";
                    return false;
                }
                if (length + read * 2L > buffer.Length)
                    Array.Resize(ref buffer, (int)Math.Min(limit, Math.Max(buffer.Length * 2L, length + read * 2L)));
                for (var i = 0; i < read; i++)
                {
                    var s = (short)Math.Clamp((int)MathF.Round(chunk[i] * 32767f), short.MinValue, short.MaxValue);
                    buffer[length++] = (byte)s;
                    buffer[length++] = (byte)(s >> 8);
                }
            }
            // The last page's position marks where the sound ends inside its last blocks (the decoder
            // also gave the final half-window); an honest one cuts less than two blocks, anything else
            // is not believed and all that decoded is kept.
            var frames = length / frameBytes;
            if (packets.LastGranule is { } last && frames - last is > 0 and <= MaxEndCut) length = last * frameBytes;
            if (length != buffer.Length) Array.Resize(ref buffer, (int)length);
            pcm = buffer;
            sampleRate = rate;
            layout = channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
            problem = "";
            return true;
        }
        catch (Exception e)
        {
            // NVorbis reports damage in many ways (its own exceptions, index and argument errors); each is the same to the caller.
            problem = $"it is not readable Vorbis ({e.GetType().Name}: {e.Message})";
            return false;
        }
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
            if (size < 0 || (long)body + size > file.Length) size = file.Length - body;
            if (id == "fmt " && size >= 16)
            {
                var format = BitConverter.ToUInt16(file, body);
                var count = BitConverter.ToUInt16(file, body + 2);
                sampleRate = BitConverter.ToInt32(file, body + 4);
                var bits = BitConverter.ToUInt16(file, body + 14);
                if (format != 1 || bits != 16 || count is < 1 or > 2 || !AudioFileLimits.IsSaneSampleRate(sampleRate)) return false;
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

    /// <summary>
    /// The stream's packets with no end-of-stream mark. NVorbis cuts the last packet to the last
    /// page's position and, when that position lies further back than the packet reaches, spins for
    /// ever; unmarked, it decodes every packet whole and the cut is made above, where it is checked.
    /// </summary>
    private sealed class UntrimmedPackets(IPacketProvider inner) : IPacketProvider
    {
        public long? LastGranule { get; private set; }

        public bool CanSeek => inner.CanSeek;
        public int StreamSerial => inner.StreamSerial;

        public IPacket GetNextPacket()
        {
            var packet = inner.GetNextPacket();
            if (packet?.GranulePosition is { } granule) LastGranule = granule;
            return packet is null ? null! : new Unmarked(packet);
        }

        public IPacket PeekNextPacket()
        {
            var packet = inner.PeekNextPacket();
            return packet is null ? null! : new Unmarked(packet);
        }

        public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount) => inner.SeekTo(granulePos, preRoll, getPacketGranuleCount);
        public long GetGranuleCount() => inner.GetGranuleCount();
    }

    private sealed class Unmarked(IPacket inner) : IPacket
    {
        public bool IsResync => inner.IsResync;
        public bool IsShort => inner.IsShort;
        public long? GranulePosition => inner.GranulePosition;
        public bool IsEndOfStream => false;
        public int BitsRead => inner.BitsRead;
        public int BitsRemaining => inner.BitsRemaining;
        public int ContainerOverheadBits => inner.ContainerOverheadBits;
        public ulong TryPeekBits(int count, out int bitsRead) => inner.TryPeekBits(count, out bitsRead);
        public void SkipBits(int count) => inner.SkipBits(count);
        public ulong ReadBits(int count) => inner.ReadBits(count);
        public void Done() => inner.Done();
        public void Reset() => inner.Reset();
    }
}

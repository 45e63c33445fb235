using System.Buffers.Binary;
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
            using var pages = WholePages(stream);
            using var container = new ContainerReader(pages, closeOnDispose: false);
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
    /// The pages of the file's first stream that are whole and pass their checksum, back to back.
    /// NVorbis's own search for the next page after a damaged one can circle for ever; given only
    /// sound pages it never searches.
    /// </summary>
    private static MemoryStream WholePages(Stream stream)
    {
        var file = new byte[stream.Length];
        stream.Position = 0;
        stream.ReadExactly(file);
        var clean = new MemoryStream(file.Length);
        uint? serial = null;
        for (var at = 0; at + 27 <= file.Length;)
        {
            var found = file.AsSpan(at).IndexOf("OggS"u8);
            if (found < 0) break;
            at += found;
            var length = PageLength(file, at);
            if (length > 0 && BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 22)) == PageChecksum(file.AsSpan(at, length)))
            {
                var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 14));
                serial ??= pageSerial;
                if (pageSerial == serial) clean.Write(file, at, length);
                at += length;
            }
            else at++;
        }
        clean.Position = 0;
        return clean;
    }

    /// <summary>The length of a version-0 page that fits in the file at <paramref name="at"/>; 0 when none does.</summary>
    private static int PageLength(byte[] file, int at)
    {
        if (at + 27 > file.Length || file[at + 4] != 0) return 0;
        int segments = file[at + 26];
        if (at + 27 + segments > file.Length) return 0;
        var length = 27 + segments;
        for (var i = 0; i < segments; i++) length += file[at + 27 + i];
        return at + length <= file.Length ? length : 0;
    }

    /// <summary>Ogg's CRC-32 (polynomial 0x04C11DB7, not reflected) of a page, its own checksum field read as zero.</summary>
    private static uint PageChecksum(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++) r = (r & 0x8000_0000) != 0 ? (r << 1) ^ 0x04C1_1DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    /// <summary>
    /// The stream's packets with no end-of-stream mark. NVorbis cuts the last packet to the last
    /// page's position and, when that position lies further back than the packet reaches, spins for
    /// ever; unmarked, it decodes every packet whole and the cut is made above, where it is checked.
    /// </summary>
    private sealed class UntrimmedPackets(IPacketProvider inner) : IPacketProvider
    {
        private readonly CodebookBudget _budget = new();

        public long? LastGranule { get; private set; }

        public bool CanSeek => inner.CanSeek;
        public int StreamSerial => inner.StreamSerial;

        public IPacket GetNextPacket()
        {
            var packet = inner.GetNextPacket();
            if (packet?.GranulePosition is { } granule) LastGranule = granule;
            return packet is null ? null! : new Unmarked(packet, _budget);
        }

        public IPacket PeekNextPacket()
        {
            var packet = inner.PeekNextPacket();
            return packet is null ? null! : new Unmarked(packet, _budget);
        }

        public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount) => inner.SeekTo(granulePos, preRoll, getPacketGranuleCount);
        public long GetGranuleCount() => inner.GetGranuleCount();
    }

    /// <summary>
    /// Watches the setup header's codebooks as they are read: NVorbis sizes several arrays from each
    /// book's entry count (24 bits) and its lookup table from entries × dimensions, so a few damaged
    /// bytes could make it allocate hundreds of megabytes. A book header is its sync pattern, then
    /// 16 bits of dimensions, then 24 bits of entries; the sum over all books is checked before NVorbis
    /// sizes anything from it.
    /// </summary>
    private sealed class CodebookBudget
    {
        // libvorbis's books add up to about 63,000 at any quality and rate; each unit costs NVorbis about 16 bytes.
        internal const long MaxEntryCells = 1L << 20;
        private const ulong Sync = 0x564342;

        private int _state;
        private long _dimensions;
        private long _cells;

        public void Saw(int bits, ulong value)
        {
            switch (_state)
            {
                case 0 when bits == 24 && value == Sync: _state = 1; return;
                case 1 when bits == 16: _dimensions = (long)value; _state = 2; return;
                case 2 when bits == 24:
                    _state = 0;
                    _cells += (long)value * Math.Max(1L, _dimensions);
                    if (_cells > MaxEntryCells) throw new InvalidDataException($"its codebooks hold {_cells} entries, more than the {MaxEntryCells} a sound needs");
                    return;
                default: _state = 0; return;
            }
        }
    }

    /// <summary>
    /// A packet as the decoder should see it: no end-of-stream mark, codebooks within budget, and in
    /// the comment header (type 3) no length or count larger than the bytes left, which NVorbis
    /// would otherwise allocate as they stand (a vendor string of 2 GB).
    /// </summary>
    private sealed class Unmarked(IPacket inner, CodebookBudget budget) : IPacket
    {
        private const ulong CommentHeader = 3;
        private ulong? _type;

        public bool IsResync => inner.IsResync;
        public bool IsShort => inner.IsShort;
        public long? GranulePosition => inner.GranulePosition;
        public bool IsEndOfStream => false;
        public int BitsRead => inner.BitsRead;
        public int BitsRemaining => inner.BitsRemaining;
        public int ContainerOverheadBits => inner.ContainerOverheadBits;
        public ulong TryPeekBits(int count, out int bitsRead) => inner.TryPeekBits(count, out bitsRead);
        public void SkipBits(int count) => inner.SkipBits(count);
        public ulong ReadBits(int count)
        {
            var value = inner.ReadBits(count);
            _type ??= value;
            if (_type == CommentHeader && count == 32 && value > (ulong)Math.Max(0, inner.BitsRemaining / 8))
                throw new InvalidDataException($"its comment header names {value} bytes where {inner.BitsRemaining / 8} are left");
            budget.Saw(count, value);
            return value;
        }
        public void Done() => inner.Done();
        public void Reset() => inner.Reset();
    }
}

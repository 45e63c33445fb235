using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Header readers for the two sound formats the content ships in (Ogg Vorbis and RIFF WAVE). They
/// never throw on damaged data: a file they cannot vouch for gives null and the reason. A sample
/// count or rate outside <see cref="AudioFileLimits"/> counts as damage.
/// </summary>
internal static class AudioFileHeader
{
    // An Ogg page is at most 27 + 255 + 255 * 255 bytes, so the last complete page starts within this tail.
    private const int OggMaxPage = 27 + 255 + 255 * 255;

    public static (int Frequency, int Channels, long Samples)? Read(Stream stream, out string problem)
    {
        try
        {
            return ReadHeader(stream, out problem);
        }
        catch (Exception e) when (e is EndOfStreamException || (e is not IOException and not UnauthorizedAccessException))
        {
            // A gap in the checks below must cost one sound, not the caller's frame.
            problem = $"its header could not be parsed ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    private static (int Frequency, int Channels, long Samples)? ReadHeader(Stream stream, out string problem)
    {
        Span<byte> magic = stackalloc byte[4];
        if (stream.Length < 12 || stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4)
        {
            problem = "the file is too short";
            return null;
        }
        stream.Position = 0;
        if (magic.SequenceEqual("OggS"u8)) return ReadOgg(stream, out problem);
        if (magic.SequenceEqual("RIFF"u8)) return ReadWav(stream, out problem);
        problem = "it is neither Ogg nor RIFF WAVE";
        return null;
    }

    private static (int, int, long)? ReadOgg(Stream stream, out string problem)
    {
        var head = new byte[(int)Math.Min(stream.Length, OggMaxPage)];
        stream.ReadExactly(head);
        if (!TryPage(head, 0, out var serial, out _, out var dataStart, out var dataLength) || dataLength < 30)
        {
            problem = "the first Ogg page is damaged";
            return null;
        }
        var id = head.AsSpan(dataStart, dataLength);
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            problem = "the first Ogg packet is not a Vorbis identification header";
            return null;
        }
        int channels = id[11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(id.Slice(12, 4));
        if (channels == 0 || rate <= 0)
        {
            problem = "the Vorbis header has no channels or no sample rate";
            return null;
        }
        if (!AudioFileLimits.IsSaneSampleRate(rate))
        {
            problem = $"the Vorbis header's sample rate {rate} Hz is out of range";
            return null;
        }

        var tailLength = (int)Math.Min(stream.Length, OggMaxPage * 2L);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        // Walk back to the last complete page of this stream that ends a packet (granule not -1).
        for (var at = tailLength - 27; at >= 0; at--)
        {
            if (tail[at] != (byte)'O' || !tail.AsSpan(at, 4).SequenceEqual("OggS"u8)) continue;
            if (!TryPage(tail, at, out var pageSerial, out var granule, out _, out _)) continue;
            if (pageSerial != serial || granule < 0) continue;
            var most = AudioFileLimits.MaxFramesFor(stream.Length);
            if (granule > most)
            {
                problem = $"its last page claims {granule} samples, more than the {most} a file of {stream.Length} bytes can hold";
                return null;
            }
            problem = "";
            return (rate, channels, granule);
        }
        problem = "no Ogg page with a sample position was found at the end";
        return null;
    }

    private static bool TryPage(byte[] buffer, int at, out uint serial, out long granule, out int dataStart, out int dataLength)
    {
        serial = 0;
        granule = -1;
        dataStart = 0;
        dataLength = 0;
        if (at + 27 > buffer.Length || buffer[at + 4] != 0) return false;
        var span = buffer.AsSpan(at);
        granule = BinaryPrimitives.ReadInt64LittleEndian(span.Slice(6, 8));
        serial = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(14, 4));
        int segments = span[26];
        if (27 + segments > span.Length) return false;
        var length = 0;
        for (var i = 0; i < segments; i++) length += span[27 + i];
        if (27 + segments + length > span.Length) return false;
        dataStart = at + 27 + segments;
        dataLength = length;
        return true;
    }

    private static (int, int, long)? ReadWav(Stream stream, out string problem)
    {
        Span<byte> header = stackalloc byte[12];
        stream.ReadExactly(header);
        if (!header.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "the RIFF file is not WAVE";
            return null;
        }
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        var haveFormat = false;
        int channels = 0, rate = 0, blockAlign = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            stream.ReadExactly(chunk);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4, 4));
            var bodyStart = stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || bodyStart + 16 > stream.Length) break;
                stream.ReadExactly(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.Slice(4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(12, 2));
                haveFormat = channels > 0 && AudioFileLimits.IsSaneSampleRate(rate) && blockAlign > 0;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) break;
                // Streamed writers leave the size unset (0 or 0xFFFFFFFF); the file's end is then the truth.
                var available = stream.Length - bodyStart;
                if (size == 0 || size > available) size = available;
                problem = "";
                return (rate, channels, size / blockAlign);
            }
            // A chunk size from the file may point far past its end (and past what a stream can seek to).
            var next = bodyStart + size + (size & 1);
            if (next >= stream.Length) break;
            stream.Position = next;
        }
        problem = haveFormat ? "it has no data chunk" : "it has no usable fmt chunk before its data";
        return null;
    }
}

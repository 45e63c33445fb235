using System.Buffers.Binary;

namespace Desktop.Tests.Audio;

/// <summary>Edits Ogg pages in place and keeps their checksums right, so a changed field reaches the decoder instead of failing its page check.</summary>
internal static class OggPages
{
    private static readonly uint[] Table = BuildTable();

    /// <summary>Sets the sample position of the file's last page.</summary>
    public static byte[] WithLastGranule(byte[] file, long granule)
    {
        var copy = (byte[])file.Clone();
        var at = copy.AsSpan().LastIndexOf("OggS"u8);
        BinaryPrimitives.WriteInt64LittleEndian(copy.AsSpan(at + 6), granule);
        FixChecksums(copy);
        return copy;
    }

    /// <summary>Recomputes the checksum of every whole page found in the bytes.</summary>
    public static void FixChecksums(byte[] file)
    {
        for (var at = file.AsSpan().IndexOf("OggS"u8); at >= 0 && at + 27 <= file.Length;)
        {
            int segments = file[at + 26];
            var length = 27 + segments;
            if (at + length <= file.Length)
                for (var i = 0; i < segments; i++) length += file[at + 27 + i];
            if (at + length <= file.Length)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 22), 0);
                BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 22), Crc(file.AsSpan(at, length)));
            }
            var next = file.AsSpan(at + 4).IndexOf("OggS"u8);
            at = next < 0 ? -1 : at + 4 + next;
        }
    }

    private static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        foreach (var b in page) crc = (crc << 8) ^ Table[(crc >> 24) ^ b];
        return crc;
    }

    private static uint[] BuildTable()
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
}

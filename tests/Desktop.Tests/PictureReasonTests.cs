/*
 * Feeds PictureDecoder.Decode files it cannot turn into a picture and checks that each gives no
 * pixels and a printable reason rather than an exception. Pictures builds the bytes of each case,
 * and the theory writes them to a temporary file because the decoder takes a path.
 */
using System.Buffers.Binary;
using System.Text;
using Xunit;

namespace Desktop.Tests;

public sealed class PictureReasonTests
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A chunk as a PNG file holds it (the decoder does not look at the checksum, left zero).</summary>
    private static byte[] Chunk(string type, byte[] data)
    {
        // Length, type and checksum take four bytes each around the data, so three data bytes make
        // a chunk of 15.
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        return chunk;
    }

    /// <summary>
    /// A valid header (1 × 1, 8 bits a channel, RGBA), so that decoding gets as far as the chunk
    /// after it.
    /// </summary>
    private static byte[] Header() => Chunk("IHDR", [0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0]);

    public static TheoryData<string, byte[], string> Pictures() => new()
    {
        { "a critical chunk the decoder does not know", [.. Signature, .. Header(), .. Chunk("ZZZZ", [1, 2, 3])], "unknown critical PNG chunk 'ZZZZ'" },
        { "an empty file", [], "" },
        { "a file cut after its signature", Signature, "" },
        { "a text file", Encoding.ASCII.GetBytes("not a picture at all"), "" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_that_cannot_be_decoded_is_reported_with_a_readable_reason(string what, byte[] file, string reason)
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, file);
        try
        {
            var decoded = PictureDecoder.Decode(path);

            Assert.Null(decoded.Pixels);
            Assert.False(string.IsNullOrWhiteSpace(decoded.Problem), what);
            // A reason quoting raw bytes of the file or a line break would fail here.
            Assert.DoesNotContain(decoded.Problem!, char.IsControl);
            Assert.Contains(reason, decoded.Problem);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

using System.Buffers.Binary;
using CsCheck;
using Tests.Shared;
using Xunit;

namespace Desktop.Tests.Fonts;

/// <summary>
/// Damaged fonts either fail the check or go through the real rasteriser, in this process, for
/// every character of the game's texts: a read outside the file would end the test run here.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class TrueTypeCheckFuzzTests
{
    [Fact]
    public void A_font_that_passes_the_check_rasterises_every_game_character_without_leaving_its_file()
    {
        var seed = FontFiles.Bold();
        var tables = Tables(seed);
        // Half the inputs are edited where the rasteriser looks first: the directory and the
        // starts of the tables, where offsets and counts are.
        var aimed = Gen.Select(Gen.Int[0, tables.Length - 1], Gen.Int[0, 95], Gen.Int[0, 4], Gen.Int[0, int.MaxValue], (table, at, kind, value) => (table, at, kind, value))
            .Array[1, 4]
            .Select(edits =>
            {
                var font = (byte[])seed.Clone();
                foreach (var (table, at, kind, value) in edits)
                {
                    var (start, length) = tables[table];
                    var i = start + at % Math.Max(1, Math.Min(length, 96));
                    if (i + 2 > font.Length) continue;
                    switch (kind)
                    {
                        case 0: font[i] ^= (byte)(1 << (value % 8)); break;
                        case 1: BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(i), (ushort)value); break;
                        case 2: BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(i), (ushort)(value % 2 == 0 ? 0xFFFF : 0x7FFF)); break;
                        case 3: BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(i), (ushort)(BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(i)) + 1 + value % 4)); break;
                        default: font[i] = 0; break;
                    }
                }
                return font;
            });
        var inputs = Gen.Frequency((1, ReaderFuzz.Mutants([seed], json: false)), (1, aimed));

        ReaderFuzz.Check(inputs, input =>
        {
            if (TrueTypeCheck.Problem(input) is not null) return;
            FontFiles.RasteriseGameText(input, 19);
        }, iterations: 1000, maxBytesPerInput: 64 << 20, printAsText: false);
    }

    /// <summary>The directory, then each table, as (start, length).</summary>
    private static (int Start, int Length)[] Tables(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var tables = new List<(int, int)> { (0, 12 + 16 * count) };
        for (var i = 0; i < count; i++)
        {
            var tag = System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4);
            tables.Add(FontFiles.Table(font, tag));
        }
        return [.. tables];
    }
}

/*
 * Checks that TrueTypeCheck accepts intact fonts and names the problem in damaged ones, and that
 * FontLibrary falls back to its built-in font. Damaged makes coarsely broken files, which go
 * through the library from disk. Edit instead changes a single field in an otherwise good font,
 * and the result goes straight to TrueTypeCheck. Edit finds its targets through FontFiles.Table,
 * SegmentMap and FirstGlyph, so its offsets follow the TrueType layout, with big-endian numbers.
 */
using Engine;
using Xunit;

namespace Desktop.Tests.Fonts;

public sealed class TrueTypeCheckTests
{
    [Fact]
    public void The_game_s_fonts_and_the_built_in_one_pass_and_draw_every_character_of_the_texts()
    {
        byte[][] fonts = [FontFiles.Bold(), File.ReadAllBytes(Path.Combine(FontFiles.Folder, "Comfortaa-Regular.ttf")), FontLibrary.BuiltIn];
        foreach (var font in fonts)
        {
            Assert.Null(TrueTypeCheck.Problem(font));
            // Passing the check is not enough: the font must also give ink for over 100 glyphs, so
            // one that draws only blanks fails.
            Assert.True(FontFiles.RasteriseGameText(font, 24) > 100);
        }
    }

    /// <summary>The kinds of damage a cut or overwritten file shows; most of them used to take the rasteriser outside its buffer.</summary>
    public static TheoryData<string> Damage() => ["cut to 10 %", "cut to 30 %", "cut to 50 %", "cut to 70 %", "cut to 90 %", "empty", "1 byte", "1000 bytes", "random bytes", "zeroed after the directory"];

    private static byte[] Damaged(string kind)
    {
        var font = FontFiles.Bold();
        // The slice drops "cut to " and " %", so "cut to 30 %" gives 30 and keeps the first 30
        // hundredths of the file.
        if (kind.StartsWith("cut to ", StringComparison.Ordinal)) return font[..(font.Length * int.Parse(kind[7..^2], System.Globalization.CultureInfo.InvariantCulture) / 100)];
        switch (kind)
        {
            case "empty": return [];
            case "1 byte": return font[..1];
            case "1000 bytes": return font[..1000];
            case "random bytes":
                var noise = new byte[font.Length];
                // A fixed seed gives the same noise on every run.
                new Random(19).NextBytes(noise);
                return noise;
            default:
                // Keeps the 12-byte header and the 16-byte table records, 172 bytes for 10 tables,
                // so the directory still reads well while the tables behind it are all zero.
                Array.Clear(font, 12 + 16 * TableCount(font), font.Length - 12 - 16 * TableCount(font));
                return font;
        }
    }

    private static int TableCount(byte[] font) => font[4] << 8 | font[5];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_file_is_skipped_with_one_line_and_texts_use_the_built_in_font(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("font-damage-");
        try
        {
            var file = Path.Combine(folder.FullName, "Comfortaa-Bold.ttf");
            File.WriteAllBytes(file, Damaged(kind));
            var log = new CapturingLogSink();
            // Log is shared, so the sink is attached just for the loading and removed even when
            // loading throws.
            Log.AddSink(log);
            FontLibrary fonts;
            try
            {
                // Both calls meet the same damaged file, yet Assert.Single below allows one
                // warning for the two together.
                FontLibrary.WarmUp(file);
                fonts = new FontLibrary(file);
            }
            finally
            {
                Log.RemoveSink(log);
            }
            using (fonts)
            {
                Assert.True(fonts.IsAvailable);
                Assert.True(fonts.UsesBuiltIn);
                var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
                Assert.Contains(file, warning.Message);
                Assert.Contains("built-in font", warning.Message);
                Assert.True(fonts.Get(24)!.MeasureString("Cosy Café — Жж").X > 0);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Single changes to the real font that a check of the table directory alone lets through, each
    /// of which sends the rasteriser outside the file (or into itself) once it meets the glyph or
    /// character concerned.
    /// </summary>
    public static TheoryData<string, string> Edits() => new()
    {
        { "a table offset past the end", "runs past the end of the file" },
        { "a third glyph index format", "unknown glyph index format" },
        { "no horizontal metrics", "no horizontal metrics" },
        { "no line height", "no line height" },
        { "more glyphs than locations", "table is cut short" },
        { "a glyph location past the outlines", "outside the 'glyf' table" },
        { "a character map search that overshoots", "search leaves its table" },
        { "a character mapped past the last glyph", "past the last glyph" },
        { "a composite glyph made of itself", "made of itself" },
        { "a contour count larger than the glyph", "is cut short" },
        { "a kerning lookup list past its table", "'GPOS' table is damaged" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_read_the_rasteriser_trusts_is_checked(string edit, string problem)
    {
        // Bold reads the file anew on each call, so the edit stays within this test case.
        var font = FontFiles.Bold();
        Edit(font, edit);
        Assert.Contains(problem, TrueTypeCheck.Problem(font));
    }

    private static void Edit(byte[] font, string edit)
    {
        // Tables are located before anything is changed, because one of the edits overwrites the
        // directory these lookups read.
        var head = FontFiles.Table(font, "head").Start;
        var hhea = FontFiles.Table(font, "hhea").Start;
        var maxp = FontFiles.Table(font, "maxp").Start;
        var (loca, _) = FontFiles.Table(font, "loca");
        var (glyf, _) = FontFiles.Table(font, "glyf");
        // Low byte of the 16-bit format field at head + 50: 1 means 4-byte glyph locations,
        // otherwise they are 2-byte values holding half the offset.
        var longLoca = font[head + 51] == 1;
        switch (edit)
        {
            case "a table offset past the end":
                // Offset field of the first directory record. Starting at the file's length, any
                // table that is not empty ends past it.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), (uint)font.Length);
                break;
            case "a third glyph index format": FontFiles.Write16(font, head + 50, 2); break;
            case "no horizontal metrics": FontFiles.Write16(font, hhea + 34, 0); break;
            // Copies the ascender over the descender, so their difference, the line height, is 0.
            case "no line height": FontFiles.Write16(font, hhea + 6, font[hhea + 4] << 8 | font[hhea + 5]); break;
            case "more glyphs than locations": FontFiles.Write16(font, maxp + 4, 0xFFFF); break;
            case "a glyph location past the outlines":
                // Entry 5 of the location table, which is 4 or 2 bytes wide depending on the
                // format.
                if (longLoca) System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + 4 * 5), 0x7FFF_FFF0);
                else FontFiles.Write16(font, loca + 2 * 5, 0xFFFF);
                break;
            case "a character map search that overshoots":
            case "a character mapped past the last glyph":
            {
                var map = SegmentMap(font);
                if (edit.Contains("search")) FontFiles.Write16(font, map + 12, 0xFFFE); // rangeShift
                else
                {
                    // The first segment's delta, moved so its characters land past the glyphs.
                    var segments = (font[map + 6] << 8 | font[map + 7]) / 2;
                    // Deltas follow the 14-byte header, the end codes, 2 bytes of padding and the
                    // start codes. With 10 segments that is 14 + 20 + 2 + 20 = 56.
                    FontFiles.Write16(font, map + 14 + segments * 4 + 2, 0x7FFF);
                }
                break;
            }
            case "a composite glyph made of itself":
            {
                var (glyph, at) = FirstGlyph(font, loca, glyf, longLoca, contours => contours < 0);
                // A composite glyph has a 10-byte header and 2 bytes of flags before its first
                // component's index; writing the glyph's own number there makes it contain itself.
                FontFiles.Write16(font, at + 12, glyph);
                break;
            }
            case "a contour count larger than the glyph":
            {
                var (_, at) = FirstGlyph(font, loca, glyf, longLoca, contours => contours > 0);
                FontFiles.Write16(font, at, 0x7FFF);
                break;
            }
            case "a kerning lookup list past its table":
                // The lookup list offset in the GPOS header; 0xFFFF points it beyond the table.
                FontFiles.Write16(font, FontFiles.Table(font, "GPOS").Start + 8, 0xFFFF);
                break;
        }
    }

    /// <summary>The Windows Unicode segment map's start.</summary>
    private static int SegmentMap(byte[] font)
    {
        var cmap = FontFiles.Table(font, "cmap").Start;
        var records = font[cmap + 2] << 8 | font[cmap + 3];
        for (var i = 0; i < records; i++)
        {
            var record = cmap + 4 + 8 * i;
            var offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            // The choice rests on the subtable's format number, 4; the record's platform and
            // encoding are not compared.
            if ((font[cmap + offset] << 8 | font[cmap + offset + 1]) == 4) return cmap + offset;
        }
        throw new InvalidOperationException("no segment map");
    }

    /// <summary>
    /// Walks the location table from glyph 0 and returns the first outline whose contour count is
    /// wanted. The loop has no end of its own, so the font must contain such a glyph.
    /// </summary>
    private static (int Glyph, int At) FirstGlyph(byte[] font, int loca, int glyf, bool longLoca, Func<short, bool> wanted)
    {
        for (var g = 0; ; g++)
        {
            // Short locations are stored halved, so a stored 0x0100 means byte 512.
            int start = longLoca ? (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g)) : (font[loca + 2 * g] << 8 | font[loca + 2 * g + 1]) * 2;
            int end = longLoca ? (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g + 4)) : (font[loca + 2 * g + 2] << 8 | font[loca + 2 * g + 3]) * 2;
            // Equal start and end mean a glyph without an outline, such as a space. The cast to
            // short keeps the sign: 0xFFFF becomes -1, which marks a composite glyph.
            if (end > start && wanted((short)(font[glyf + start] << 8 | font[glyf + start + 1]))) return (g, glyf + start);
        }
    }
}

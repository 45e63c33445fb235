using System.Buffers.Binary;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Desktop.Tests.Fonts;

/// <summary>The game's font files, their tables, and the rasteriser run over every character the game's texts use.</summary>
internal static class FontFiles
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "Fonts");

    public static byte[] Bold() => File.ReadAllBytes(Path.Combine(Folder, "Comfortaa-Bold.ttf"));

    /// <summary>Every character of the English and Russian text tables, and printable ASCII.</summary>
    public static readonly int[] GameCharacters = Characters();

    private static int[] Characters()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Texts"), "ui_text_*.json"))
        {
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                if (!System.Text.Rune.IsControl(rune)) set.Add(rune.Value);
        }
        return [.. set];
    }

    /// <summary>Where the first table with <paramref name="tag"/> starts, and its length.</summary>
    public static (int Start, int Length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var entry = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, entry, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 12)));
        }
        throw new InvalidOperationException("no table " + tag);
    }

    public static void Write16(byte[] font, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);

    /// <summary>
    /// Does what the text renderer asks of the rasteriser for each game character at each size:
    /// the glyph, its metrics, its bitmap in a buffer of the size the metrics give, and kerning
    /// against a few neighbours. Returns how many glyphs had ink.
    /// </summary>
    public static int RasteriseGameText(byte[] font, params int[] sizes)
    {
        var source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(font);
        try
        {
            var inked = 0;
            var ids = new List<int>();
            foreach (var c in GameCharacters)
                if (source.GetGlyphId(c) is { } id) ids.Add(id);
            foreach (var size in sizes)
            {
                source.GetMetricsForSize(size, out _, out _, out _);
                foreach (var id in ids)
                {
                    source.GetGlyphMetrics(id, size, out _, out var x0, out var y0, out var x1, out var y1);
                    int w = x1 - x0, h = y1 - y0;
                    if (w > 0 && h > 0)
                    {
                        var buffer = new byte[w * h];
                        source.RasterizeGlyphBitmap(id, size, buffer, 0, w, h, w);
                        if (Array.Exists(buffer, b => b != 0)) inked++;
                    }
                }
                for (var i = 0; i < ids.Count; i++)
                    for (var j = 0; j < Math.Min(ids.Count, 6); j++) source.GetGlyphKernAdvance(ids[i], ids[(i + j * 37) % ids.Count], size);
            }
            return inked;
        }
        finally
        {
            (source as IDisposable)?.Dispose();
        }
    }
}

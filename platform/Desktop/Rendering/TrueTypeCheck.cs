using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// Checks a TrueType file before the rasteriser sees it. The rasteriser (StbTrueTypeSharp) reads
/// a copy of the file through raw pointers and trusts every offset and count in it, so a damaged
/// file makes it read outside its buffer and takes the whole process down. This check follows
/// each read the rasteriser makes for any character, glyph or glyph pair (the table directory,
/// the character map it picks, the metrics, every glyph's outline and composite parts, the
/// kerning) and answers why the file is unsafe, or null when none of them can leave the file.
/// It also bounds what the rasteriser multiplies into buffer sizes without checking: glyph boxes
/// and outlines against the line height, composite nesting and the points of one glyph.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Larger files are not fonts a game ships.</summary>
    public const int MaxFileBytes = 32 << 20;

    /// <summary>
    /// Glyph boxes and outline points within this many line heights of the origin: real glyphs
    /// stay within two or three, and the bound keeps a glyph's bitmap and its flattened outline
    /// at the largest text size well inside the rasteriser's 32-bit sizes.
    /// </summary>
    public const int MaxExtentInLineHeights = 16;

    /// <summary>Outline points of one glyph, its composite parts included (real glyphs have a few hundred).</summary>
    public const int MaxGlyphPoints = 1 << 15;

    /// <summary>Composite glyphs made of composite glyphs: the rasteriser recurses once per level.</summary>
    public const int MaxCompositeDepth = 16;

    /// <summary>Kerning subtables looked at for one glyph pair; the rasteriser walks them all per pair.</summary>
    private const int MaxKerningSubtables = 100_000;

    private readonly record struct Table(long Start, long End)
    {
        public long Length => End - Start;
    }

    /// <summary>Null when the rasteriser can read the font safely; else the first problem found, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short for a font (" + font.Length + " bytes)";
        if (font.Length > MaxFileBytes) return "larger than " + (MaxFileBytes >> 20) + " MiB";
        var version = U32(font, 0);
        if (version == 0x4F54544F) return "PostScript outlines (CFF) are not supported";
        if (version == 0x74746366) return "a font collection, not one font";
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font";

        var count = U16(font, 4);
        if (count == 0) return "no tables";
        if (12 + 16L * count > font.Length) return "the table directory runs past the end of the file";
        Table? cmap = null, head = null, hhea = null, hmtx = null, loca = null, glyf = null, maxp = null, kern = null, gpos = null, cff = null;
        for (var i = 0; i < count; i++)
        {
            var entry = 12 + 16 * i;
            var tag = U32(font, entry);
            long start = U32(font, entry + 8), length = U32(font, entry + 12);
            if (start + length > font.Length) return "table '" + TagText(tag) + "' runs past the end of the file";
            var table = new Table(start, start + length);
            // The rasteriser takes the first entry of each tag.
            switch (tag)
            {
                case 0x636D6170: cmap ??= table; break;
                case 0x68656164: head ??= table; break;
                case 0x68686561: hhea ??= table; break;
                case 0x686D7478: hmtx ??= table; break;
                case 0x6C6F6361: loca ??= table; break;
                case 0x676C7966: glyf ??= table; break;
                case 0x6D617870: maxp ??= table; break;
                case 0x6B65726E: kern ??= table; break;
                case 0x47504F53: gpos ??= table; break;
                case 0x43464620: cff ??= table; break;
            }
        }
        if (glyf is null && cff is not null) return "PostScript outlines (CFF) are not supported";
        if (Missing(("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("loca", loca), ("glyf", glyf), ("maxp", maxp)) is { } missing)
            return "no '" + missing + "' table";

        if (head!.Value.Length < 54) return "the 'head' table is cut short";
        var locaFormat = U16(font, head.Value.Start + 50);
        if (locaFormat > 1) return "unknown glyph index format " + locaFormat;
        if (maxp!.Value.Length < 6) return "the 'maxp' table is cut short";
        int glyphs = U16(font, maxp.Value.Start + 4);
        if (glyphs == 0) return "no glyphs";
        if (hhea!.Value.Length < 36) return "the 'hhea' table is cut short";
        var lineHeight = S16(font, hhea.Value.Start + 4) - S16(font, hhea.Value.Start + 6);
        if (lineHeight <= 0) return "no line height (ascender " + S16(font, hhea.Value.Start + 4) + ", descender " + S16(font, hhea.Value.Start + 6) + ")";
        int metrics = U16(font, hhea.Value.Start + 34);
        if (metrics == 0) return "no horizontal metrics";
        // A glyph past the last full metric reads the last advance and its own side bearing.
        var metricBytes = metrics <= glyphs ? 4L * metrics + 2L * (glyphs - metrics) : 4L * glyphs;
        if (hmtx!.Value.Length < metricBytes) return "the 'hmtx' table is cut short";

        var outlines = new Outlines(glyphs, locaFormat, loca!.Value, glyf!.Value, (long)MaxExtentInLineHeights * lineHeight);
        return outlines.Check(font)
            ?? CharacterMap(font, cmap!.Value, glyphs)
            ?? (gpos is { } g ? Positioning(font, g, glyphs) : kern is { } k ? Kerning(font, k) : null);
    }

    private static string? Missing(params (string Tag, Table? Table)[] tables)
    {
        foreach (var (tag, table) in tables)
            if (table is null) return tag;
        return null;
    }

    // ---- the character map: every code point the text could hold ----

    private static string? CharacterMap(ReadOnlySpan<byte> f, Table cmap, int glyphs)
    {
        if (cmap.Length < 4) return "the 'cmap' table is cut short";
        var records = U16(f, cmap.Start + 2);
        if (4 + 8L * records > cmap.Length) return "the 'cmap' records run past the table";
        long chosen = -1;
        // Like the rasteriser: the last Unicode or Windows Unicode record wins.
        for (var i = 0; i < records; i++)
        {
            var record = cmap.Start + 4 + 8L * i;
            var platform = U16(f, record);
            var encoding = U16(f, record + 2);
            if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10))) chosen = cmap.Start + U32(f, record + 4);
        }
        if (chosen < 0) return "no Unicode character map";
        if (!Inside(cmap, chosen, 2)) return "the character map lies outside its table";
        var s = chosen;
        switch (U16(f, s))
        {
            case 0:
            {
                if (!Inside(cmap, s, 6)) return "the character map is cut short";
                var entries = U16(f, s + 2) - 6;
                if (entries > 0 && !Inside(cmap, s + 6, entries)) return "the character map is cut short";
                for (var c = 0; c < entries; c++)
                    if (f[(int)(s + 6 + c)] >= glyphs) return BadGlyph(c, f[(int)(s + 6 + c)]);
                return null;
            }
            case 4:
                return SegmentMap(f, cmap, s, glyphs);
            case 6:
            {
                if (!Inside(cmap, s, 10)) return "the character map is cut short";
                int first = U16(f, s + 6), entries = U16(f, s + 8);
                if (!Inside(cmap, s + 10, 2L * entries)) return "the character map is cut short";
                for (var i = 0; i < entries; i++)
                    if (U16(f, s + 10 + 2L * i) >= glyphs) return BadGlyph(first + i, U16(f, s + 10 + 2L * i));
                return null;
            }
            case 12 or 13:
            {
                if (!Inside(cmap, s, 16)) return "the character map is cut short";
                var groups = (int)U32(f, s + 12);
                if (groups <= 0) return null;
                if (!Inside(cmap, s + 16, 12L * groups)) return "the character map is cut short";
                var ranges = U16(f, s) == 12;
                for (var i = 0; i < groups; i++)
                {
                    var group = s + 16 + 12L * i;
                    long first = U32(f, group), last = U32(f, group + 4), glyph = U32(f, group + 8);
                    if (first > last) continue;
                    var highest = ranges ? glyph + (last - first) : glyph;
                    if (highest >= glyphs) return BadGlyph(first, highest);
                }
                return null;
            }
            default:
                // Other formats map nothing for the rasteriser.
                return null;
        }
    }

    /// <summary>
    /// The segment map (format 4) is searched by the header's own search values, which a damaged
    /// file may set to anything, so every 16-bit code point is looked up the rasteriser's way.
    /// </summary>
    private static string? SegmentMap(ReadOnlySpan<byte> f, Table cmap, long s, int glyphs)
    {
        if (!Inside(cmap, s, 14)) return "the character map is cut short";
        int segments = U16(f, s + 6) >> 1, range = U16(f, s + 8) >> 1, selector = U16(f, s + 10), shift = U16(f, s + 12) >> 1;
        var ends = s + 14;
        for (var c = 0; c <= 0xFFFF; c++)
        {
            var at = ends;
            if (!Inside(cmap, at + shift * 2L, 2)) return "the character map's search leaves its table";
            if (c >= U16(f, at + shift * 2L)) at += shift * 2L;
            at -= 2;
            var step = range;
            for (var left = selector; left > 0; left--)
            {
                step >>= 1;
                if (!Inside(cmap, at + step * 2L, 2)) return "the character map's search leaves its table";
                if (c > U16(f, at + step * 2L)) at += step * 2L;
                // With no step left, the remaining rounds read the same entry again.
                if (step == 0) break;
            }
            at += 2;
            var segment = (ushort)((at - ends) >> 1);
            long startAt = s + 14 + segments * 2L + 2 + 2L * segment, endAt = ends + 2L * segment;
            if (!Inside(cmap, startAt, 2) || !Inside(cmap, endAt, 2)) return "a character map segment lies outside its table";
            int first = U16(f, startAt), last = U16(f, endAt);
            if (c < first || c > last) continue;
            var rangeAt = s + 14 + segments * 6L + 2 + 2L * segment;
            var deltaAt = s + 14 + segments * 4L + 2 + 2L * segment;
            if (!Inside(cmap, rangeAt, 2) || !Inside(cmap, deltaAt, 2)) return "a character map segment lies outside its table";
            var rangeOffset = U16(f, rangeAt);
            int glyph;
            if (rangeOffset == 0) glyph = (ushort)(c + S16(f, deltaAt));
            else
            {
                var glyphAt = rangeAt + rangeOffset + (c - first) * 2L;
                if (!Inside(cmap, glyphAt, 2)) return "a character map entry lies outside its table";
                glyph = U16(f, glyphAt);
            }
            if (glyph >= glyphs) return BadGlyph(c, glyph);
        }
        return null;
    }

    private static string BadGlyph(long c, long glyph) => "U+" + c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + " maps to glyph " + glyph + ", past the last glyph";

    // ---- glyph positioning: the pair adjustments the rasteriser reads for kerning ----

    private static string? Positioning(ReadOnlySpan<byte> f, Table gpos, int glyphs)
    {
        const string cut = "the 'GPOS' table is damaged";
        var b = gpos.Start;
        if (!Inside(gpos, b, 4)) return cut;
        if (U16(f, b) != 1 || U16(f, b + 2) != 0) return null; // another version: the rasteriser reads no further
        if (!Inside(gpos, b, 10)) return cut;
        var list = b + U16(f, b + 8);
        if (!Inside(gpos, list, 2)) return cut;
        var lookups = U16(f, list);
        if (!Inside(gpos, list + 2, 2L * lookups)) return cut;
        var seen = 0;
        for (var i = 0; i < lookups; i++)
        {
            var lookup = list + U16(f, list + 2 + 2L * i);
            if (!Inside(gpos, lookup, 6)) return cut;
            if (U16(f, lookup) != 2) continue;
            var subtables = U16(f, lookup + 4);
            if (!Inside(gpos, lookup + 6, 2L * subtables)) return cut;
            seen += subtables;
            if (seen > MaxKerningSubtables) return "the 'GPOS' table has too many pair subtables";
            for (var j = 0; j < subtables; j++)
            {
                var sub = lookup + U16(f, lookup + 6 + 2L * j);
                if (!Inside(gpos, sub, 4)) return cut;
                var highest = CoverageHighest(f, gpos, sub + U16(f, sub + 2), glyphs, out var coverageOk);
                if (!coverageOk) return cut;
                if (highest < 0) continue; // no glyph is covered: nothing more is read
                var format = U16(f, sub);
                if (format is not (1 or 2)) continue;
                if (!Inside(gpos, sub, 8)) return cut;
                if (U16(f, sub + 4) != 4 || U16(f, sub + 6) != 0) continue;
                if (format == 1)
                {
                    if (!Inside(gpos, sub, 10)) return cut;
                    var sets = U16(f, sub + 8);
                    // The pair set's offset and size are read before its index is compared with the count.
                    if (!Inside(gpos, sub + 10, 2L * (highest + 1))) return cut;
                    for (var k = 0; k <= highest; k++)
                    {
                        var set = sub + U16(f, sub + 10 + 2L * k);
                        if (!Inside(gpos, set, 2)) return cut;
                        if (k < sets && !Inside(gpos, set + 2, 4L * U16(f, set))) return cut;
                    }
                }
                else
                {
                    if (!Inside(gpos, sub, 16)) return cut;
                    if (!ClassesOk(f, gpos, sub + U16(f, sub + 8)) || !ClassesOk(f, gpos, sub + U16(f, sub + 10))) return cut;
                    long first = U16(f, sub + 12), second = U16(f, sub + 14);
                    if (first > 0 && second > 0 && !Inside(gpos, sub + 16, 2 * first * second)) return cut;
                }
            }
        }
        return null;
    }

    /// <summary>The highest coverage index any glyph can get (-1 for none); false in <paramref name="ok"/> when the table's reads leave the table.</summary>
    private static long CoverageHighest(ReadOnlySpan<byte> f, Table t, long at, int glyphs, out bool ok)
    {
        ok = Inside(t, at, 2);
        if (!ok) return -1;
        switch (U16(f, at))
        {
            case 1:
            {
                ok = Inside(t, at, 4) && Inside(t, at + 4, 2L * U16(f, at + 2));
                return ok ? U16(f, at + 2) - 1 : -1;
            }
            case 2:
            {
                ok = Inside(t, at, 4) && Inside(t, at + 4, 6L * U16(f, at + 2));
                if (!ok) return -1;
                long highest = -1;
                for (var i = 0; i < U16(f, at + 2); i++)
                {
                    var range = at + 4 + 6L * i;
                    int first = U16(f, range), last = Math.Min(U16(f, range + 2), glyphs - 1);
                    if (first <= last) highest = Math.Max(highest, U16(f, range + 4) + (long)(last - first));
                }
                return highest;
            }
            default:
                return -1;
        }
    }

    private static bool ClassesOk(ReadOnlySpan<byte> f, Table t, long at)
    {
        if (!Inside(t, at, 2)) return false;
        return U16(f, at) switch
        {
            1 => Inside(t, at, 6) && Inside(t, at + 6, 2L * U16(f, at + 4)),
            2 => Inside(t, at, 4) && Inside(t, at + 4, 6L * U16(f, at + 2)),
            _ => true,
        };
    }

    /// <summary>The old kerning table, read only when there is no 'GPOS'.</summary>
    private static string? Kerning(ReadOnlySpan<byte> f, Table kern)
    {
        const string cut = "the 'kern' table is damaged";
        var b = kern.Start;
        if (!Inside(kern, b, 4)) return cut;
        if (U16(f, b + 2) < 1) return null;
        if (!Inside(kern, b, 10)) return cut;
        if (U16(f, b + 8) != 1) return null;
        if (!Inside(kern, b, 12)) return cut;
        return Inside(kern, b + 18, 6L * U16(f, b + 10)) ? null : cut;
    }

    // ---- outlines: every glyph as the rasteriser walks it ----

    private sealed class Outlines(int glyphs, int locaFormat, Table loca, Table glyf, long extentLimit)
    {
        private const byte Unvisited = 0, Visiting = 1, Done = 2;

        private readonly byte[] _state = new byte[glyphs];
        private readonly int[] _points = new int[glyphs];
        private readonly int[] _extent = new int[glyphs];
        private readonly byte[] _depth = new byte[glyphs];
        private byte[] _flags = new byte[256];

        public string? Check(ReadOnlySpan<byte> f)
        {
            var entry = locaFormat == 0 ? 2L : 4L;
            if (loca.Length < entry * (glyphs + 1)) return "the 'loca' table is cut short";
            for (var g = 0; g < glyphs; g++)
                if (Glyph(f, g, 0) is { } problem) return problem;
            return null;
        }

        private (long Start, long End) Span(ReadOnlySpan<byte> f, int g)
        {
            if (locaFormat == 0) return (U16(f, loca.Start + 2L * g) * 2L, U16(f, loca.Start + 2L * g + 2) * 2L);
            return (U32(f, loca.Start + 4L * g), U32(f, loca.Start + 4L * g + 4));
        }

        private string? Glyph(ReadOnlySpan<byte> f, int g, int depth)
        {
            if (_state[g] == Done) return null;
            if (_state[g] == Visiting) return "glyph " + g + " is made of itself";
            if (depth > MaxCompositeDepth) return "glyph " + g + " is nested too deeply";
            var (start, end) = Span(f, g);
            if (start > end || end > glyf.Length) return "glyph " + g + " lies outside the 'glyf' table";
            if (start == end)
            {
                _state[g] = Done;
                return null;
            }
            var at = glyf.Start + start;
            var stop = glyf.Start + end;
            if (stop - at < 10) return "glyph " + g + " is cut short";
            var contours = S16(f, at);
            int xMin = S16(f, at + 2), yMin = S16(f, at + 4), xMax = S16(f, at + 6), yMax = S16(f, at + 8);
            if (xMin > xMax || yMin > yMax) return "glyph " + g + " has an inside-out box";
            if (Far(xMin) || Far(yMin) || Far(xMax) || Far(yMax)) return "glyph " + g + " has a box far larger than the line";
            _state[g] = Visiting;
            var problem = contours > 0 ? Simple(f, g, at, stop, contours) : contours < 0 ? Composite(f, g, at, stop, depth) : null;
            if (problem is not null) return problem;
            _state[g] = Done;
            return null;
        }

        private bool Far(long v) => Math.Abs(v) > extentLimit;

        private string? Simple(ReadOnlySpan<byte> f, int g, long at, long stop, int contours)
        {
            var cut = "glyph " + g + " is cut short";
            var ends = at + 10;
            if (ends + 2L * contours + 2 > stop) return cut;
            var points = 1 + U16(f, ends + 2L * contours - 2);
            var p = ends + 2L * contours + 2 + U16(f, ends + 2L * contours);
            if (_flags.Length < points) _flags = new byte[Math.Max(points, _flags.Length * 2)];
            var flags = _flags;
            byte flag = 0, repeat = 0;
            for (var i = 0; i < points; i++)
            {
                if (repeat == 0)
                {
                    if (p >= stop) return cut;
                    flag = f[(int)p++];
                    if ((flag & 8) != 0)
                    {
                        if (p >= stop) return cut;
                        repeat = f[(int)p++];
                    }
                }
                else repeat--;
                flags[i] = flag;
            }
            var extent = 0;
            for (var axis = 0; axis < 2; axis++)
            {
                int shortBit = axis == 0 ? 2 : 4, sameBit = axis == 0 ? 0x10 : 0x20, sum = 0;
                for (var i = 0; i < points; i++)
                {
                    var fl = flags[i];
                    if ((fl & shortBit) != 0)
                    {
                        if (p >= stop) return cut;
                        int d = f[(int)p++];
                        sum += (fl & sameBit) != 0 ? d : -d;
                    }
                    else if ((fl & sameBit) == 0)
                    {
                        if (p + 2 > stop) return cut;
                        sum += (short)(f[(int)p] << 8 | f[(int)p + 1]);
                        p += 2;
                    }
                    extent = Math.Max(extent, Math.Abs((int)(short)sum));
                }
            }
            if (Far(extent)) return "glyph " + g + " reaches far beyond the line";

            // Where contours start, as the rasteriser finds them: it looks one point ahead of a
            // start that lies off the curve.
            int next = 0, contour = 0;
            for (var i = 0; i < points; i++)
            {
                if (next != i) continue;
                if ((flags[i] & 1) == 0)
                {
                    if (i + 1 >= points) return "glyph " + g + " ends on a contour that starts off the curve";
                    if ((flags[i + 1] & 1) != 0) i++;
                }
                if (contour >= contours) return "glyph " + g + " has more contours than it says";
                next = 1 + U16(f, ends + 2L * contour);
                contour++;
            }
            // The rasteriser's room for one simple glyph: its points and two more per contour.
            if (points + 2 * contours > MaxGlyphPoints) return "glyph " + g + " has too many points";
            _points[g] = points + 2 * contours;
            _extent[g] = extent;
            return null;
        }

        private string? Composite(ReadOnlySpan<byte> f, int g, long at, long stop, int depth)
        {
            var cut = "glyph " + g + " is cut short";
            var p = at + 10;
            long points = 0;
            double extent = 0;
            var deepest = 0;
            var more = true;
            while (more)
            {
                if (p + 4 > stop) return cut;
                var flags = U16(f, p);
                var part = U16(f, p + 2);
                p += 4;
                double dx = 0, dy = 0, a = 1, b = 0, c = 0, d = 1;
                // The rasteriser skips the arguments only when they are offsets.
                if ((flags & 2) != 0)
                {
                    if ((flags & 1) != 0)
                    {
                        if (p + 4 > stop) return cut;
                        dx = S16(f, p);
                        dy = S16(f, p + 2);
                        p += 4;
                    }
                    else
                    {
                        if (p + 2 > stop) return cut;
                        dx = f[(int)p];
                        dy = f[(int)p + 1];
                        p += 2;
                    }
                }
                if ((flags & 8) != 0)
                {
                    if (p + 2 > stop) return cut;
                    a = d = S16(f, p) / 16384.0;
                    p += 2;
                }
                else if ((flags & 0x40) != 0)
                {
                    if (p + 4 > stop) return cut;
                    a = S16(f, p) / 16384.0;
                    d = S16(f, p + 2) / 16384.0;
                    p += 4;
                }
                else if ((flags & 0x80) != 0)
                {
                    if (p + 8 > stop) return cut;
                    a = S16(f, p) / 16384.0;
                    b = S16(f, p + 2) / 16384.0;
                    c = S16(f, p + 4) / 16384.0;
                    d = S16(f, p + 6) / 16384.0;
                    p += 8;
                }
                more = (flags & 0x20) != 0;

                // A part past the last glyph draws nothing.
                if (part >= glyphs) continue;
                if (Glyph(f, part, depth + 1) is { } problem) return problem;
                if (_points[part] == 0) continue;
                points += _points[part];
                if (points > MaxGlyphPoints) return "glyph " + g + " has too many points";
                deepest = Math.Max(deepest, _depth[part] + 1);
                if (deepest > MaxCompositeDepth) return "glyph " + g + " is nested too deeply";
                // As the rasteriser moves a part: each axis scaled by the length of its column.
                double sx = Math.Sqrt(a * a + b * b), sy = Math.Sqrt(c * c + d * d), e = _extent[part];
                var x = sx * ((Math.Abs(a) + Math.Abs(c)) * e + Math.Abs(dx));
                var y = sy * ((Math.Abs(b) + Math.Abs(d)) * e + Math.Abs(dy));
                extent = Math.Max(extent, Math.Max(x, y));
            }
            // Coordinates are kept in 16 bits, so a part moved further wraps to anywhere in them.
            extent = Math.Min(Math.Ceiling(extent), 32768);
            if (Far((long)extent)) return "glyph " + g + " reaches far beyond the line";
            _points[g] = (int)points;
            _extent[g] = (int)extent;
            _depth[g] = (byte)deepest;
            return null;
        }
    }

    // ---- reading ----

    private static bool Inside(Table t, long at, long length) => length >= 0 && at >= t.Start && at + length <= t.End;

    private static int U16(ReadOnlySpan<byte> f, long at) => BinaryPrimitives.ReadUInt16BigEndian(f[(int)at..]);

    private static int S16(ReadOnlySpan<byte> f, long at) => BinaryPrimitives.ReadInt16BigEndian(f[(int)at..]);

    private static uint U32(ReadOnlySpan<byte> f, long at) => BinaryPrimitives.ReadUInt32BigEndian(f[(int)at..]);

    private static string TagText(uint tag)
    {
        Span<char> text = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((tag >> (24 - 8 * i)) & 0xFF);
            text[i] = c is >= ' ' and <= '~' ? c : '?';
        }
        return new string(text);
    }
}

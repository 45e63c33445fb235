using FontStashSharp;

namespace Desktop;

/// <summary>
/// Breaks a text into lines for a width (at explicit newlines, and at spaces when wrapping) and
/// remembers the result, so an unchanged label costs no allocation on later frames. The cache is
/// dropped wholesale when it grows large (a score counter makes a new string every change).
/// </summary>
internal sealed class TextLayout
{
    private const int MaxEntries = 512;

    private readonly Dictionary<CacheKey, Lines> _cache = new();
    private readonly List<string> _scratch = new(16);

    public Lines Get(SpriteFontBase font, int pixelSize, string text, float maxWidth, bool wrap)
    {
        var widthKey = wrap ? (int)MathF.Floor(maxWidth) : -1;
        var key = new CacheKey(text, pixelSize, widthKey);
        if (_cache.TryGetValue(key, out var lines)) return lines;
        if (_cache.Count >= MaxEntries) _cache.Clear();
        lines = Build(font, text, wrap ? maxWidth : float.PositiveInfinity);
        _cache[key] = lines;
        return lines;
    }

    private Lines Build(SpriteFontBase font, string text, float maxWidth)
    {
        _scratch.Clear();
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        foreach (var paragraph in paragraphs)
        {
            if (float.IsPositiveInfinity(maxWidth) || Width(font, paragraph) <= maxWidth)
            {
                _scratch.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(font, candidate) > maxWidth)
                {
                    _scratch.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            _scratch.Add(line);
        }
        var result = new Lines(_scratch.ToArray(), new float[_scratch.Count]);
        for (var i = 0; i < result.Text.Length; i++) result.Widths[i] = Width(font, result.Text[i]);
        return result;
    }

    private static float Width(SpriteFontBase font, string s) => s.Length == 0 ? 0f : font.MeasureString(s).X;

    private readonly record struct CacheKey(string Text, int PixelSize, int Width);

    /// <summary>The lines of one text and the pixel width of each.</summary>
    internal readonly record struct Lines(string[] Text, float[] Widths);
}

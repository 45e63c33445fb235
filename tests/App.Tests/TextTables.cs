using System.Text.Json;
using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>
/// The game's text table of one language, read straight from the content file (not through the
/// framework's reader), and the judge of whether a shown string is made of its words.
/// </summary>
internal sealed class TextTables
{
    private static readonly Regex NumbersAndMarks = new(@"^[\d\s\p{P}\p{S}]*$", RegexOptions.CultureInvariant);

    private readonly HashSet<string> _texts = new(StringComparer.Ordinal);
    private readonly List<Regex> _formats = [];

    private TextTables(Dictionary<string, string> entries)
    {
        Entries = entries;
        foreach (var text in entries.Values) _texts.Add(text);
        // A sentence with a hole takes a number (a counter, "3/5") or another of the table's words (a language's name).
        var words = string.Join("|", entries.Values.Where(t => !t.Contains("{0}", StringComparison.Ordinal)).OrderByDescending(t => t.Length).Select(Regex.Escape));
        foreach (var text in entries.Values)
            if (text.Contains("{0}", StringComparison.Ordinal))
                _formats.Add(new Regex("^" + Regex.Escape(text).Replace(@"\{0}", @"(?:[\d\s.,:/%-]+|" + words + ")", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant));
    }

    public Dictionary<string, string> Entries { get; }

    public static TextTables Load(string contentRoot, string language)
    {
        var path = Path.Combine(contentRoot, "Texts", "ui_text_" + language.ToLowerInvariant() + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in doc.RootElement.GetProperty("data").EnumerateArray())
            entries.Add(item.GetProperty("key").GetString()!, item.GetProperty("text").GetString()!);
        return new TextTables(entries);
    }

    /// <summary>Whether <paramref name="shown"/> is a text of this table, a sentence of it around a number or name, or only numbers and marks.</summary>
    public bool Allows(string? shown)
    {
        if (string.IsNullOrEmpty(shown) || NumbersAndMarks.IsMatch(shown) || _texts.Contains(shown)) return true;
        foreach (var format in _formats)
            if (format.IsMatch(shown)) return true;
        return false;
    }
}

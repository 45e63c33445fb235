using System.Text.RegularExpressions;

namespace Kiro.Localization;

/// <summary>
/// Reads the old comma-separated text tables: the first line names the columns; a comma inside
/// double quotes does not split; cells lose their surrounding quotes and every backslash.
/// </summary>
public static partial class CSVReader
{
    public const string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";
    public const string LINE_SPLIT_RE = "\\r\\n|\\n\\r|\\n|\\r";

    [GeneratedRegex(SPLIT_RE, RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex SplitRe();

    [GeneratedRegex(LINE_SPLIT_RE, RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex LineSplitRe();

    /// <summary>
    /// One map of column name to cell per row. Cells stay text: a translated "007" or "1.50" is
    /// shown as written, not as the number it looks like.
    /// </summary>
    public static List<Dictionary<string, string>> Read(string? content, out string[]? header)
    {
        header = null;
        var list = new List<Dictionary<string, string>>();
        if (string.IsNullOrEmpty(content)) return list;
        string[] lines;
        try { lines = LineSplitRe().Split(content); }
        catch (RegexMatchTimeoutException) { return list; }
        if (lines.Length < 2) return list;
        header = SplitCells(lines[0]);
        for (var h = 0; h < header.Length; h++) header[h] = Clean(header[h]).Trim();
        for (var i = 1; i < lines.Length; i++)
        {
            var values = SplitCells(lines[i]);
            if (values.Length == 0 || values[0].Length == 0) continue;
            var entry = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var j = 0; j < header.Length && j < values.Length; j++) entry[header[j]] = Clean(values[j]);
            list.Add(entry);
        }
        return list;
    }

    private static string[] SplitCells(string line)
    {
        try { return SplitRe().Split(line); }
        catch (RegexMatchTimeoutException) { return []; }
    }

    private static string Clean(string cell) => cell.Trim('"').Replace("\\", "", StringComparison.Ordinal);
}

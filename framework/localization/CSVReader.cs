using System.Text;
using nietras.SeparatedValues;

namespace Kiro.Localization;

/// <summary>
/// Reads the old comma-separated text tables: the first line names the columns; a comma inside
/// double quotes does not split, and a quoted cell may run over several lines; cells lose their
/// surrounding quotes and every backslash. Lines may end in \r\n, \n\r, \n or \r. A row that is
/// dropped or cut short is named in one logged line.
/// </summary>
public static class CSVReader
{
    private const int ListedProblems = 10;

    private static readonly SepReaderOptions Options = Sep.New(',').Reader(o => o with
    {
        HasHeader = false,
        // A translator's row may lack its last cells or carry a trailing comma; that is not an error.
        DisableColCountCheck = true,
    });

    /// <summary>
    /// One map of column name to cell per row. Cells stay text: a translated "007" or "1.50" is
    /// shown as written, not as the number it looks like. Without a line after the first there is
    /// no table and <paramref name="header"/> stays null.
    /// </summary>
    public static List<Dictionary<string, string>> Read(string? content, out string[]? header)
    {
        header = null;
        var list = new List<Dictionary<string, string>>();
        if (string.IsNullOrEmpty(content)) return list;
        var problems = new Problems();
        var start = 0;
        var line = 1;
        while (start >= 0) start = ReadFrom(content, start, ref line, ref header, list, problems);
        problems.Log();
        return list;
    }

    /// <summary>
    /// Reads rows from <paramref name="start"/> to the end. A quote that never closes swallows the
    /// rest of the text into one row; that row's first line is dropped and the offset after it is
    /// returned to read again from. Else -1. The line after a dropped one holds an even number of
    /// quotes to the end, so a second read always reaches the end: the whole stays linear.
    /// </summary>
    private static int ReadFrom(string content, int start, ref int line, ref string[]? header, List<Dictionary<string, string>> list, Problems problems)
    {
        using var reader = Options.FromText(start == 0 ? content : content[start..]);
        var offset = start;
        foreach (var row in reader)
        {
            var raw = row.Span;
            var rowLine = line;
            var rowStart = offset;
            offset += raw.Length;
            var ending = LineBreakLength(content, offset);
            offset += ending;
            line += CountLineBreaks(raw) + (ending > 0 ? 1 : 0);

            if (raw.Count('"') % 2 != 0)
            {
                problems.Add(rowLine, "dropped: a quote that never closes");
                if (header is null) return -1;
                var firstBreak = raw.IndexOfAny('\r', '\n');
                if (firstBreak < 0) return -1;
                line = rowLine + 1;
                return rowStart + firstBreak + LineBreakLength(content, rowStart + firstBreak);
            }

            if (header is null)
            {
                if (ending == 0) return -1;
                header = new string[row.ColCount];
                for (var h = 0; h < header.Length; h++) header[h] = Clean(row[h].Span).Trim();
                continue;
            }

            if (row[0].Span.Length == 0)
            {
                if (HasText(row, 1, row.ColCount)) problems.Add(rowLine, "dropped: no key in the first cell");
                continue;
            }
            var entry = new Dictionary<string, string>(StringComparer.Ordinal);
            var cells = Math.Min(header.Length, row.ColCount);
            for (var j = 0; j < cells; j++) entry[header[j]] = Clean(row[j].Span);
            if (HasText(row, header.Length, row.ColCount))
                problems.Add(rowLine, $"cells beyond the {header.Length} columns ignored");
            list.Add(entry);
        }
        return -1;
    }

    private static bool HasText(SepReader.Row row, int from, int to)
    {
        for (var i = from; i < to; i++)
            if (!row[i].Span.IsWhiteSpace()) return true;
        return false;
    }

    /// <summary>The length of the line break at <paramref name="at"/>, counting \r\n as one break as the reader does.</summary>
    private static int LineBreakLength(string text, int at)
    {
        if (at >= text.Length) return 0;
        if (text[at] == '\r') return at + 1 < text.Length && text[at + 1] == '\n' ? 2 : 1;
        return text[at] == '\n' ? 1 : 0;
    }

    private static int CountLineBreaks(ReadOnlySpan<char> text)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') count++;
            else if (text[i] == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n')) count++;
        }
        return count;
    }

    private static string Clean(ReadOnlySpan<char> cell)
    {
        cell = cell.Trim('"');
        if (cell.IndexOf('\\') < 0) return new string(cell);
        var builder = new StringBuilder(cell.Length);
        foreach (var c in cell)
            if (c != '\\') builder.Append(c);
        return builder.ToString();
    }

    /// <summary>What a read dropped or cut short, logged as one line naming the first few.</summary>
    private sealed class Problems
    {
        private readonly StringBuilder _text = new();
        private int _count;

        public void Add(int line, string what)
        {
            if (_count++ >= ListedProblems) return;
            if (_text.Length > 0) _text.Append("; ");
            _text.Append("line ").Append(line).Append(' ').Append(what);
        }

        public void Log()
        {
            if (_count == 0) return;
            if (_count > ListedProblems) _text.Append("; and ").Append(_count - ListedProblems).Append(" more");
            Engine.Log.Warning("CSVReader: " + _text, "Localization");
        }
    }
}

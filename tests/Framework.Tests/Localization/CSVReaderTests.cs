/*
 * Pins down how CSVReader splits a table into rows and what it logs when it drops something.
 * Render turns the header and rows into one line of text, so a whole result can be compared with a
 * single string. The tests cover accepted input, input that is cut or dropped with a warning, and
 * the time taken by a very long row.
 */
using System.Diagnostics;
using Engine;
using Kiro.Localization;
using Xunit;

namespace Framework.Tests.Localization;

public sealed class CSVReaderTests
{
    /// <summary>The header, then each row as "column=cell" pairs, rows split by " / ".</summary>
    private static string Render(string content)
    {
        // The header is null when the text has no complete first line. A row holds only the cells
        // it was given, so missing ones do not appear in the text.
        var rows = CSVReader.Read(content, out var header);
        var text = header is null ? "no header" : string.Join("|", header);
        foreach (var row in rows)
        {
            var cells = new List<string>();
            foreach (var (column, cell) in row) cells.Add(column + "=" + cell);
            text += " / " + string.Join(",", cells);
        }
        return text;
    }

    /// <summary>
    /// Any of the line break pairs ends one row, and blank lines give none. A break or comma inside
    /// quotes belongs to the cell, and spaces around an unquoted heading are trimmed. A short row
    /// simply lacks the later columns. A heading counts only once a line break follows it, which
    /// separates the last two cases.
    /// </summary>
    [Theory]
    [InlineData("Keys,English\r\na,A\r\nb,B", "Keys|English / Keys=a,English=A / Keys=b,English=B")]
    [InlineData("Keys,English\n\ra,A\rb,B\n", "Keys|English / Keys=a,English=A / Keys=b,English=B")]
    [InlineData("Keys,English\n\n\na,A\n", "Keys|English / Keys=a,English=A")]
    [InlineData("\"Keys\", English \na,\"x, y\"", "Keys|English / Keys=a,English=x, y")]
    [InlineData("Keys,English\na,\"say \\\"hi\\\"\",extra,", "Keys|English / Keys=a,English=say \"hi")]
    [InlineData("Keys,English,Russian\na\nb,B", "Keys|English|Russian / Keys=a / Keys=b,English=B")]
    [InlineData("Keys,English\na,\"two\nlines\"\nb,B", "Keys|English / Keys=a,English=two\nlines / Keys=b,English=B")]
    [InlineData("Keys,English\n", "Keys|English")]
    [InlineData("Keys,English", "no header")]
    public void Rows_follow_the_quoting_and_line_break_rules_of_the_tables(string content, string expected)
    {
        Assert.Equal(expected, Render(content));
    }

    [Theory]
    [InlineData("Keys,English\na,\"open\nb,B\nc,C", "Keys|English / Keys=b,English=B / Keys=c,English=C", "line 2 dropped: a quote that never closes")]
    [InlineData("Keys,English\n,orphan\nb,B", "Keys|English / Keys=b,English=B", "line 2 dropped: no key in the first cell")]
    [InlineData("Keys,English\r\nb,Hello, world", "Keys|English / Keys=b,English=Hello", "line 2 cells beyond the 2 columns ignored")]
    public void What_a_read_drops_or_cuts_is_logged_in_one_line(string content, string expected, string logged)
    {
        var log = new CapturingLogSink();
        // Log is shared by the whole process, so the sink has to come off again even when the
        // assertion fails.
        Log.AddSink(log);
        try
        {
            Assert.Equal(expected, Render(content));
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.Single(log.Entries);
        Assert.True(log.Contains(logged, LogLevel.Warning), string.Join("\n", log.Entries));
    }

    [Fact]
    public void A_row_of_twenty_thousand_cells_is_read_at_once()
    {
        // The header has two columns, so only the first of the 20,000 cells is kept. The time
        // limit catches a reader whose cost grows much faster than the row.
        var content = "Keys,English\nk" + string.Concat(Enumerable.Repeat(",\"cell\"", 20_000));

        var clock = Stopwatch.StartNew();
        var rows = CSVReader.Read(content, out _);

        Assert.Equal("cell", Assert.Single(rows)["English"]);
        Assert.InRange(clock.ElapsedMilliseconds, 0, 500);
    }
}

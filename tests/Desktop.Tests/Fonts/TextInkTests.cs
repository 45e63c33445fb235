/*
 * Measures where the ink of a text command falls relative to its box, using TextInk alone. Text
 * builds a command whose transform carries the box, TryMeasure returns the bounds of the glyphs,
 * and the tests compare those with the box edges. Tolerances are a few pixels wide because glyph
 * shapes do not fill their line exactly.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests.Fonts;

/// <summary>Where a text's glyphs reach, measured with the game's font and no graphics device.</summary>
public sealed class TextInkTests
{
    private static readonly RectF Box = new(100f, 100f, 300f, 60f);

    /// <summary>
    /// The transform scales the unit square to the box and moves it to the box's corner, so the box
    /// reaches the measurement only through this matrix.
    /// </summary>
    private static DrawCommand Text(string text, TextAlignment alignment, bool wrap = false, float size = 30f) => new()
    {
        Kind = DrawKind.Text,
        Text = text,
        FontSize = size,
        Alignment = alignment,
        WrapText = wrap,
        Transform = new Matrix3x2(Box.Width, 0f, 0f, Box.Height, Box.X, Box.Y),
    };

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]     // starts at the box's left edge, just under its top
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 1f)]    // ends at the right edge, just over the bottom
    public void The_glyphs_stand_where_the_alignment_puts_them_in_the_box(TextAlignment alignment, float across, float down)
    {
        // The parent of the font folder, that is, the content folder.
        using var ink = new TextInk(FontFiles.Folder + "/..");
        Assert.True(ink.TryMeasure(Text("Cake", alignment), 1f, out var glyphs));

        // Picks the edge or centre that the alignment pins, to compare with the same fraction of
        // the box's width.
        var x = across switch { 0f => glyphs.X, 1f => glyphs.XMax, _ => glyphs.Center.X };
        Assert.InRange(x, Box.X + Box.Width * across - 4f, Box.X + Box.Width * across + 4f);
        Assert.InRange(glyphs.Width, 40f, 90f); // four letters of a 30 px font
        Assert.True(glyphs.Y >= Box.Y && glyphs.YMax <= Box.YMax, $"{glyphs} stays in {Box}");
        var y = down switch { 0f => glyphs.Y - Box.Y, 1f => Box.YMax - glyphs.YMax, _ => MathF.Abs(glyphs.Center.Y - Box.Center.Y) };
        Assert.InRange(y, 0f, 14f);
    }

    [Fact]
    public void A_long_line_runs_past_its_box_unless_it_wraps_into_lines_within_the_width()
    {
        using var ink = new TextInk(FontFiles.Folder + "/..");
        const string words = "a very long name of a dish indeed";

        Assert.True(ink.TryMeasure(Text(words, TextAlignment.MiddleCenter), 1f, out var line));
        // Centred text that is too wide spills over on both sides, so both edges are checked.
        Assert.True(line.X < Box.X && line.XMax > Box.XMax, $"one line {line} runs out of {Box} on both sides");
        Assert.True(ink.TryMeasure(Text(words, TextAlignment.UpperLeft, wrap: true), 1f, out var wrapped));
        Assert.True(wrapped.X >= Box.X && wrapped.XMax <= Box.XMax, $"wrapped {wrapped} stays within {Box}'s width");
        Assert.True(wrapped.Height > line.Height * 1.5f, "wrapped into more than one line");
        // Spaces leave no ink, so there are no bounds to report.
        Assert.False(ink.TryMeasure(Text("   ", TextAlignment.UpperLeft), 1f, out _));
    }
}

using System.Numerics;
using FontStashSharp;
using Engine;

namespace Desktop;

/// <summary>
/// Where the lines of one text command go: the font at the window's scale, the lines broken for
/// the quad's width, and the pen position of each line in the quad's own frame (font pixels).
/// The renderer draws from it and <see cref="TextInk"/> measures from it, so both agree.
/// </summary>
internal readonly struct TextPlacement
{
    public SpriteFontBase Font { get; init; }
    public TextLayout.Lines Lines { get; init; }

    /// <summary>The quad's top-left corner and unit axes, in design pixels.</summary>
    public Vector2 Origin { get; init; }
    public Vector2 AxisX { get; init; }
    public Vector2 AxisY { get; init; }

    /// <summary>Font pixels per design pixel.</summary>
    public float Unit { get; init; }

    public float BoxWidth { get; init; }
    public float LineHeight { get; init; }

    /// <summary>The first line's top, font pixels from the quad's top.</summary>
    public float Top { get; init; }

    public TextAlignment Alignment { get; init; }

    public float LineLeft(int line) => Alignment switch
    {
        TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => (BoxWidth - Lines.Widths[line]) * 0.5f,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => BoxWidth - Lines.Widths[line],
        _ => 0f,
    };

    /// <summary>A point of the quad's frame in font pixels, in design pixels.</summary>
    public Vector2 ToDesign(Vector2 local) => Origin + AxisX * (local.X / Unit) + AxisY * (local.Y / Unit);

    /// <summary>
    /// Lays out <paramref name="command"/> rasterised at <paramref name="scale"/> window pixels per
    /// design pixel; false when there is nothing to draw or no font.
    /// </summary>
    public static bool TryPlace(FontLibrary fonts, TextLayout layout, in DrawCommand command, float scale, out TextPlacement placed)
    {
        placed = default;
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f || !fonts.IsAvailable) return false;
        var origin = command.Corner(0, 0);
        var ex = command.Corner(1, 0) - origin;
        var ey = command.Corner(0, 1) - origin;
        var width = ex.Length();
        var height = ey.Length();

        scale = MathF.Max(scale, 0.01f);
        var pixelSize = (int)MathF.Round(command.FontSize * scale);
        var font = fonts.Get(pixelSize);
        if (font is null) return false;
        // Layout runs in font pixels; one design pixel is `unit` font pixels.
        var unit = pixelSize / command.FontSize;
        var lines = layout.Get(font, pixelSize, command.Text, width * unit, command.WrapText);
        var lineHeight = (float)font.LineHeight;
        var blockHeight = lineHeight * lines.Text.Length;
        var boxHeight = height * unit;
        var top = command.Alignment switch
        {
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => (boxHeight - blockHeight) * 0.5f,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => boxHeight - blockHeight,
            _ => 0f,
        };
        placed = new TextPlacement
        {
            Font = font,
            Lines = lines,
            Origin = origin,
            AxisX = width > 1e-3f ? ex / width : Vector2.UnitX,
            AxisY = height > 1e-3f ? ey / height : Vector2.UnitY,
            Unit = unit,
            BoxWidth = width * unit,
            LineHeight = lineHeight,
            Top = top,
            Alignment = command.Alignment,
        };
        return true;
    }
}

using System.Numerics;
using Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop;

/// <summary>
/// Where the glyphs of a text command reach, laid out with the game's font exactly as the
/// renderer lays it out, with no window or graphics device: the headless scene checks use it to
/// see whether a label stays inside its panel.
/// </summary>
public sealed class TextInk : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly TextLayout _layout = new();

    /// <summary>Measures with the first font of <paramref name="contentRoot"/>'s Fonts folder (or the built-in one), as the game draws.</summary>
    public TextInk(string contentRoot) => _fonts = new FontLibrary(FontLibrary.FindFont(contentRoot));

    /// <summary>
    /// The design-pixel bounds of the glyphs of <paramref name="command"/>, rasterised at
    /// <paramref name="scale"/> window pixels per design pixel (1 in a 1280 × 720 window); false
    /// for a command that draws no glyph.
    /// </summary>
    public bool TryMeasure(in DrawCommand command, float scale, out RectF ink)
    {
        ink = default;
        if (command.Kind != DrawKind.Text || !TextPlacement.TryPlace(_fonts, _layout, command, scale, out var placed)) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var y = placed.Top;
        for (var i = 0; i < placed.Lines.Text.Length; i++)
        {
            var line = placed.Lines.Text[i];
            if (line.Length > 0)
            {
                foreach (var shape in placed.Font.GetGlyphs(line, new XnaVector2(placed.LineLeft(i), y), XnaVector2.Zero))
                {
                    var glyph = shape.Bounds;
                    if (glyph.Width <= 0 || glyph.Height <= 0) continue;
                    foreach (var corner in (ReadOnlySpan<Vector2>)[new(glyph.Left, glyph.Top), new(glyph.Right, glyph.Top), new(glyph.Left, glyph.Bottom), new(glyph.Right, glyph.Bottom)])
                    {
                        var p = placed.ToDesign(corner);
                        min = Vector2.Min(min, p);
                        max = Vector2.Max(max, p);
                    }
                }
            }
            y += placed.LineHeight;
        }
        if (min.X > max.X) return false;
        ink = RectF.FromMinMax(min, max);
        return true;
    }

    public void Dispose() => _fonts.Dispose();
}

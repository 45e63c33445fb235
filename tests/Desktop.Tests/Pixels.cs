/*
 * Wraps a frame's colours, stored row by row from the top left, so that tests can sample a pixel,
 * count matches or compare colours.
 */
using Microsoft.Xna.Framework;

namespace Desktop.Tests;

/// <summary>A rendered frame read back from the device, with the few queries the tests make.</summary>
internal sealed class Pixels(Color[] data, int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public Color At(int x, int y) => data[y * Width + x];

    /// <summary>
    /// The right and bottom bounds are exclusive and cut to the frame, while x0 and y0 are used as
    /// given and must not be negative.
    /// </summary>
    public int Count(Func<Color, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(data[y * Width + x])) n++;
        return n;
    }

    /// <summary>
    /// Alpha is not compared.
    /// </summary>
    public static bool Near(Color a, Color b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}

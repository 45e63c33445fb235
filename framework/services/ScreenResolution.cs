/*
 * Holds a size and a multiplier, and formats the multiplied size as the text ScreenShootTaker puts
 * into its picture names.
 */
namespace Kiro.Utility;

/// <summary>A screen size with a scale, as the capture tools name it.</summary>
public struct ScreenResolution
{
    public int width;
    public int height;
    public int scale;

    public ScreenResolution(int width, int height, int scale = 1)
    {
        this.width = width;
        this.height = height;
        this.scale = scale;
    }

    /// <summary>
    /// The flag only keeps or swaps the stored order, without comparing sides: 1104, 621 at scale 2
    /// gives (2208x1242) for true, (1242x2208) for false.
    /// </summary>
    public readonly string ToString(bool isHorizontal) => isHorizontal
        ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0}x{1})", width * scale, height * scale)
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0}x{1})", height * scale, width * scale);

    public override readonly string ToString() => ToString(true);

    public static void SetScreenResolution(int index) => _ = index;

    public static int GetResolutionIndex() => 0;
}

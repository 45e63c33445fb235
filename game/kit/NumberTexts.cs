using System.Globalization;

namespace Assets._Scripts.All;

/// <summary>
/// Counts as text, each made once: a score that changes on every serve would otherwise make a
/// new string each time. Numbers beyond the table are formatted as usual.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 1000;
    private static readonly string?[] Texts = new string?[Cached];

    /// <summary>
    /// Makes every count of the table now. A level reaches far fewer, but which ones is known only
    /// as it is played, and a count first shown mid-level would be made mid-level.
    /// </summary>
    public static void WarmUp()
    {
        for (var i = 0; i < Cached; i++) Of(i);
    }

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;

namespace Kiro;

/// <summary>
/// The texts of the whole numbers an overlay shows every second (seconds, frame rates, counts),
/// made once, so showing a new number costs no string; two-digit forms serve clocks.
/// </summary>
internal static class NumberTexts
{
    /// <summary>An hour of seconds; beyond it a number is written when it is shown.</summary>
    public const int Cached = 3600;

    private static string[]? _plain;
    private static string[]? _twoDigits;

    /// <summary>Builds the tables ahead of the first frame that shows a number.</summary>
    public static void WarmUp()
    {
        if (_plain is not null) return;
        var plain = new string[Cached];
        for (var i = 0; i < plain.Length; i++) plain[i] = i.ToString(CultureInfo.InvariantCulture);
        var two = new string[100];
        for (var i = 0; i < two.Length; i++) two[i] = i.ToString("D2", CultureInfo.InvariantCulture);
        _twoDigits = two;
        _plain = plain;
    }

    public static string Of(int value)
    {
        var plain = _plain;
        return plain is not null && (uint)value < (uint)plain.Length ? plain[value] : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>At least two digits, as a clock shows minutes and seconds.</summary>
    public static string TwoDigits(int value)
    {
        var two = _twoDigits;
        return two is not null && (uint)value < (uint)two.Length ? two[value] : value.ToString("D2", CultureInfo.InvariantCulture);
    }
}

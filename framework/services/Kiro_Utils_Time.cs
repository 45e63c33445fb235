using System.Globalization;
using Engine;

namespace Kiro;

public static partial class Kiro_Utils
{
    // The stored form: the UTC instant in ticks in the low 62 bits, the local-time marker in the
    // top bit. It is the binary form of a local DateTime, which reads back as local time again,
    // and earlier builds stored exactly this, so stored stamps stay readable.
    internal static ref Func<DateTime> Now => ref Runtime.CurrentState<TimeStatics>().Now;

    private sealed class TimeStatics
    {
        public Func<DateTime> Now = () => DateTime.Now;
    }

    /// <summary>Stores the current time stamp under the key and schedules a store flush for the next frame.</summary>
    public static void SetCurrentTimeToPref(string prefKey)
    {
        Prefs.SetString(prefKey, ToTimeStamp(Now()));
        NextFrameCall.SavePrefs();
    }

    public static bool HasTimePassed(string prefKey, double days, bool defVal = true) =>
        HasTimePassed(prefKey, TimeSpan.FromDays(days), defVal);

    /// <summary>Whether <paramref name="delay"/> has passed since the stamp under the key; the default when there is none.</summary>
    public static bool HasTimePassed(string prefKey, TimeSpan delay, bool defVal = true)
    {
        if (!Prefs.HasKey(prefKey)) return defVal;
        var stored = Prefs.GetString(prefKey, "");
        if (!TryReadTimeStamp(stored, out var moment)) return defVal;
        try { return Now() > moment.Add(delay); }
        catch (ArgumentOutOfRangeException) { return delay > TimeSpan.Zero ? false : true; }
    }

    internal static string ToTimeStamp(DateTime local) =>
        local.ToLocalTime().ToBinary().ToString(CultureInfo.InvariantCulture);

    internal static bool TryReadTimeStamp(string? text, out DateTime local)
    {
        local = default;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary)) return false;
        try
        {
            local = DateTime.FromBinary(binary).ToLocalTime();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}

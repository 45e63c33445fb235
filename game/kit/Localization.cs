using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// The kit's own text-language setting, stored as the name of a <see cref="Local"/>. The game's
/// texts and voices go through the framework's localisation; this one is kept for scenes that
/// ask it.
/// </summary>
public static class Localization
{
    public const string Key = "PlayerLocalization";

    private sealed class Statics
    {
        public Local local = Local.none;
        public Action<Local>? OnLocalizationChange;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static ref Local _local => ref S.local;

    public static event Action<Local>? OnLocalizationChange
    {
        add => S.OnLocalizationChange += value;
        remove => S.OnLocalizationChange -= value;
    }

    public static Local Local
    {
        get
        {
            if (_local == Local.none)
            {
                var stored = Prefs.GetString(Key, "none");
                if (Enum.TryParse<Local>(stored, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && parsed != Local.none
                    && !int.TryParse(stored, out _))
                    Local = parsed;
                else
                    Change(FromSystemLanguage(Runtime.Current?.Application.SystemLanguage ?? SystemLanguage.Unknown), chosen: false);
            }
            return _local;
        }
        set => Change(value, chosen: true);
    }

    // A language worked out from the device is an initial value: a preference file read late
    // keeps the player's own pick.
    private static void Change(Local value, bool chosen)
    {
        if (value == Local.none || value == _local) return;
        _local = value;
        if (chosen) Prefs.SetString(Key, value.ToString());
        else Prefs.SetInitialString(Key, value.ToString());
        S.OnLocalizationChange?.Invoke(value);
    }

    public static Local FromSystemLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Belarusian or SystemLanguage.Russian or SystemLanguage.Ukrainian => Local.RUS,
        SystemLanguage.French => Local.FRA,
        SystemLanguage.Portuguese => Local.PORT,
        SystemLanguage.Spanish => Local.ISP,
        _ => Local.ENG,
    };
}

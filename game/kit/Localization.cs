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

    private static Local _local = Local.none;

    public static event Action<Local>? OnLocalizationChange;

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
                    Local = FromSystemLanguage(Runtime.Current?.Application.SystemLanguage ?? SystemLanguage.Unknown);
            }
            return _local;
        }
        set
        {
            if (value == Local.none || value == _local) return;
            _local = value;
            Prefs.SetString(Key, value.ToString());
            OnLocalizationChange?.Invoke(value);
        }
    }

    public static Local FromSystemLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Belarusian or SystemLanguage.Russian or SystemLanguage.Ukrainian => Local.RUS,
        SystemLanguage.French => Local.FRA,
        SystemLanguage.Portuguese => Local.PORT,
        SystemLanguage.Spanish => Local.ISP,
        _ => Local.ENG,
    };

    /// <summary>Forgets the remembered value so the next read consults the store again (a new run in tests).</summary>
    internal static void Forget() => _local = Local.none;
}

using Engine;

namespace Kiro.Localization;

/// <summary>Detection, availability and the persisted choice of the app's language.</summary>
public static partial class Languages
{
    /// <summary>Preference key of the chosen language (an int; 0 or absent: nothing chosen yet).</summary>
    public const string settings_lang_pref = "CurrentLanguage";

    private static ref Language _runOverride => ref Runtime.CurrentState<DetectionStatics>().runOverride;

    private sealed class DetectionStatics
    {
        public Language runOverride;
    }

    public static event Action<Language> OnLangChange
    {
        add => LocalizationManager.OnLanguageLoaded += value;
        remove => LocalizationManager.OnLanguageLoaded -= value;
    }

    public static Language[] available_languages => KiroSettings.settings.available_languages ?? [];

    /// <summary>
    /// A language chosen from outside for this run only (the app's language option): it beats
    /// the stored choice and the device language, and is not stored. <see cref="Language.None"/> clears it.
    /// </summary>
    public static Language RunOverride
    {
        get => _runOverride;
        set => _runOverride = value;
    }

    public static bool IsAvailable(Language lang) => Array.IndexOf(available_languages, lang) >= 0;

    public static int IndexOfLocalStorage(Language lang)
    {
        if (lang == Language.None) return -1;
        var local = KiroSettings.settings.localized_local_storage;
        return local is null ? -1 : Array.IndexOf(local, lang);
    }

    public static bool IsLocalStorage(Language lang) => IndexOfLocalStorage(lang) >= 0;

    /// <summary>The language a speaker of <paramref name="target"/> understands best when it is not offered.</summary>
    public static Language GetOverrideLanguage(Language target) => target switch
    {
        Language.Belarusian => Language.Russian,
        Language.Catalan => Language.Spanish,
        Language.Ukrainian => Language.Russian,
        _ => target,
    };

    public static Language GetMainLanguage()
    {
        var available = available_languages;
        if (available.Length == 0 || Array.IndexOf(available, Language.English) >= 0) return Language.English;
        return available[0];
    }

    public static Language GetNextLanguage()
    {
        var available = available_languages;
        var current = GetLanguage();
        var index = Array.IndexOf(available, current);
        if (index < 0) return current;
        return available[(index + 1) % available.Length];
    }

    /// <summary>The device language by name; a name that is no language of ours counts as English.</summary>
    public static Language GetSystemLanguage()
    {
        var name = Runtime.Current?.Application.SystemLanguage.ToString() ?? "English";
        Log.Debug("Device language is " + name, "Localization");
        return ToLanguage(name);
    }

    /// <summary>
    /// The run's override, else the stored choice (even when no longer offered), else the device
    /// language — with <paramref name="checkAvailable"/>, a close relative or the main language
    /// when the device's own is not offered.
    /// </summary>
    public static Language DetectLanguage(bool checkAvailable)
    {
        if (_runOverride != Language.None) return _runOverride;
        var stored = Prefs.GetInt(settings_lang_pref, 0);
        if (stored != 0) return (Language)stored;
        var lang = GetSystemLanguage();
        if (checkAvailable && !IsAvailable(lang))
        {
            lang = GetOverrideLanguage(lang);
            if (!IsAvailable(lang)) return GetMainLanguage();
        }
        return lang;
    }

    public static void SetLanguage(Language lang)
    {
        Log.Debug("Languages: SetLanguage to " + lang, "Localization");
        LocalizationManager.SetLanguage(lang);
    }

    public static void SetLanguageByName(string? lname)
    {
        var available = available_languages;
        for (var i = 0; i < available.Length; i++)
        {
            if (available[i].ToString() != lname) continue;
            SetLanguage(available[i]);
            return;
        }
    }

    public static Language GetLanguage() => LocalizationManager.GetLanguage();

    public static string GetLanguageName() => GetLanguage().ToString();

    internal static void SaveSetting(Language lang, bool chosen)
    {
        if (chosen) Prefs.SetInt(settings_lang_pref, (int)lang);
        else Prefs.SetInitialInt(settings_lang_pref, (int)lang);
        NextFrameCall.SavePrefs();
    }

    /// <summary>A constant name (exact case first, then any case); anything else is English.</summary>
    internal static Language ToLanguage(string? name)
    {
        if (!string.IsNullOrEmpty(name) && !char.IsDigit(name[0]) && name[0] != '-'
            && Enum.TryParse<Language>(name, ignoreCase: true, out var lang) && Enum.IsDefined(lang) && lang != Language.None)
            return lang;
        return Language.English;
    }
}

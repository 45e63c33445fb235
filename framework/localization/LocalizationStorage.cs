using Engine;

namespace Kiro.Localization;

/// <summary>
/// Where the voice clips of the current language and the language-independent clips come from.
/// Clip names are keys in lower case; the first clip of a name wins.
/// </summary>
public abstract class LocalizationStorage
{
    // Clip names are matched ignoring case: game code asks for "Stakan" where the clip is "stakan",
    // and a lookup that lowers the name first would make a string on every sound.
    protected readonly Dictionary<string, AudioClip> language_sounds = new(StringComparer.OrdinalIgnoreCase);
    protected readonly Dictionary<string, AudioClip> nonlanguage_sounds = new(StringComparer.OrdinalIgnoreCase);
    protected Languages.Language loaded_lang = Languages.Language.None;

    private static ref SafeEvent<Action<Languages.Language>>? _onLanguageLoaded => ref Runtime.CurrentState<Statics>().onLanguageLoaded;

    private sealed class Statics
    {
        public SafeEvent<Action<Languages.Language>>? onLanguageLoaded;
    }

    /// <summary>Raised after every language load; failing listeners are logged and dropped.</summary>
    public static event Action<Languages.Language> OnLanguageLoaded
    {
        add => _onLanguageLoaded += value;
        remove => _onLanguageLoaded -= value;
    }

    protected static void RaiseLanguageLoaded(Languages.Language lang) => _onLanguageLoaded?.Invoke(lang);

    /// <summary>Loads the language detected at start-up.</summary>
    public abstract void InitLanguage();

    /// <summary>Loads the language the player picked; an unavailable one is refused.</summary>
    public abstract void InitLanguage(Languages.Language required_lang);

    public virtual Languages.Language GetLoadedLang() =>
        loaded_lang == Languages.Language.None ? Languages.DetectLanguage(false) : loaded_lang;

    public virtual bool IsLanguageReady() => loaded_lang != Languages.Language.None;

    public virtual bool TryGetSoundLang(string name, out AudioClip? clip) => Find(language_sounds, name, out clip);

    public virtual bool TryGetSoundNonLang(string name, out AudioClip? clip) => Find(nonlanguage_sounds, name, out clip);

    internal bool HasNonLanguageSounds => nonlanguage_sounds.Count > 0;

    internal void AddSound(AudioClip clip, bool multilanguage) => Add(multilanguage ? language_sounds : nonlanguage_sounds, clip);

    protected static void Add(Dictionary<string, AudioClip> table, AudioClip clip)
    {
        try { table.Add(clip.Name, clip); }
        catch (ArgumentException e) { Kiro_Utils.LogException(e, "LocalizationManager: Can't add sound [" + clip.Name + "]"); }
    }

    private static bool Find(Dictionary<string, AudioClip> table, string name, out AudioClip? clip)
    {
        if (table.TryGetValue(name, out var found))
        {
            clip = found;
            return true;
        }
        clip = null;
        return false;
    }
}

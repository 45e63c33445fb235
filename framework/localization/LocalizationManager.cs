using Engine;
using Kiro.SceneManagement;

namespace Kiro.Localization;

/// <summary>
/// The app's translated texts and voice clips. Clips are looked up in the current language
/// first and among the language-independent ones second; texts come from the loaded table.
/// Every miss is answered with a fall-back (null clip, default text or "####"), never an exception.
/// </summary>
public static class LocalizationManager
{
    public const string log_prefix = "LocalizationManager: ";
    public const string earlyTryMessage = "Resources are still being analyzed. Everything should be ready during the transition from the initialization scene.";

    private sealed class Statics
    {
        public LocalizationStorage? storage;
        public LocalizationText? localization_text;
        public readonly HashSet<string> MissingReported = new(StringComparer.OrdinalIgnoreCase);
        public LoadableLangText? pendingText;
        public Languages.Language wantedText = Languages.Language.None;
        public SafeEvent<Action<Languages.Language>>? onTextLoaded;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    internal static ref LocalizationStorage? storage => ref S.storage;
    internal static ref LocalizationText? localization_text => ref S.localization_text;
    private static HashSet<string> MissingReported => S.MissingReported;
    private static ref LoadableLangText? _pendingText => ref S.pendingText;
    private static ref Languages.Language _wantedText => ref S.wantedText;
    private static ref SafeEvent<Action<Languages.Language>>? _onTextLoaded => ref S.onTextLoaded;

    public static event Action<Languages.Language> OnLanguageLoaded
    {
        add => LocalizationStorage.OnLanguageLoaded += value;
        remove => LocalizationStorage.OnLanguageLoaded -= value;
    }

    /// <summary>
    /// Raised when a text table has been put in use (at start-up and after a language change,
    /// possibly frames after <see cref="OnLanguageLoaded"/> when the table is fetched); shown
    /// texts refresh on it. Failing listeners are logged and dropped.
    /// </summary>
    public static event Action<Languages.Language> OnTextLoaded
    {
        add => _onTextLoaded += value;
        remove => _onTextLoaded -= value;
    }

    /// <summary>Whether a text table is in use; before that every text shows its default.</summary>
    public static bool IsTextReady => localization_text is not null;

    public static Languages.Language loaded_text_lang => localization_text?.loaded_lang ?? Languages.Language.None;

    public static void Initialize(LocalizationStorage storage_handler, Languages.Language target)
    {
        storage = storage_handler ?? throw new ArgumentNullException(nameof(storage_handler));
        SceneLoaderBase.CurrentLanguage = GetLanguage;
        if (target != Languages.Language.None) storage.InitLanguage(target);
        else storage.InitLanguage();
    }

    public static void SetLanguage(Languages.Language lang)
    {
        if (storage is null)
        {
            Log.Error(log_prefix + "You try to set the language " + lang + " early. " + earlyTryMessage, "Localization");
            return;
        }
        storage.InitLanguage(lang);
    }

    public static Languages.Language GetLanguage() => storage?.GetLoadedLang() ?? Languages.DetectLanguage(false);

    public static string GetString(string key) => GetString(key, LocalizationText.empty);

    public static string GetString(string key, string? defValue)
    {
        if (localization_text is { } table) return table[key, defValue];
        if (KiroSettings.settings.locale_text_format != TextFormat.none)
            Log.Error(log_prefix + "You try to get the string [" + key + "] early. " + earlyTryMessage, "Localization");
        return defValue ?? "";
    }

    /// <summary>
    /// The text of <paramref name="key"/>, or <paramref name="defValue"/> while no table is in use
    /// yet (without the early-use complaint: texts made before the table follow it when it comes).
    /// </summary>
    public static string GetStringOrDefault(string key, string defValue) =>
        localization_text is { } table ? table[key, defValue] : defValue;

    /// <summary>
    /// The text of <paramref name="key"/> with "{0}" replaced by <paramref name="value"/>: the words
    /// around a number or a name come from the table. A plain replacement, so a table's stray brace
    /// cannot make a formatting error.
    /// </summary>
    public static string Format(string key, string defFormat, string value) =>
        GetStringOrDefault(key, defFormat).Replace("{0}", value, StringComparison.Ordinal);

    public static string FileExtension(TextFormat format) => format switch
    {
        TextFormat.JsonSingleRoot or TextFormat.JsonSeveralRoot => ".json",
        TextFormat.XmlSingleRoot or TextFormat.XmlSeveralRoot => ".xml",
        _ => "",
    };

    public static void AddSound(AudioClip? clip, bool multilanguage)
    {
        if (clip is null)
        {
            Log.Error(log_prefix + "You try to add the NULL AudioClip", "Localization");
            return;
        }
        if (storage is null)
        {
            Log.Error(log_prefix + "You try to add the AudioClip [" + clip.Name + "] early. " + earlyTryMessage, "Localization");
            return;
        }
        storage.AddSound(clip, multilanguage);
    }

    /// <summary>The clip of that name in the current language, else the language-independent one, else null (logged once per name).</summary>
    public static AudioClip? GetSound(string? name)
    {
        if (storage is null)
        {
            Log.Error(log_prefix + "You try to get the AudioClip [" + name + "] early. " + earlyTryMessage, "Localization");
            return null;
        }
        if (string.IsNullOrEmpty(name)) return null;
        if (storage.TryGetSoundLang(name, out var clip)) return clip;
        if (!storage.HasNonLanguageSounds) return null;
        if (storage.TryGetSoundNonLang(name, out clip)) return clip;
        if (MissingReported.Add(name)) Log.Error(log_prefix + "Sound [" + name + "] not found!", "Localization");
        return null;
    }

    /// <summary>Starts loading the text table of <paramref name="lang"/>; the next transition waits for it.</summary>
    internal static void InitLanguageText(Languages.Language lang)
    {
        var settings = KiroSettings.settings;
        if (settings.locale_text_format == TextFormat.none) return;
        // Only the last asked-for table is put in use: one still on its way for an earlier pick is dropped when it comes.
        _wantedText = lang;
        if (localization_text is { } table && table.loaded_lang == lang) return;
        if (_pendingText is { isDone: false } pending && pending.targetLang == lang) return;
        _pendingText = new LoadableLangText(settings.localized_text_path, settings.locale_text_format, lang, ResultLoadTextHandler);
        _pendingText.LoadOnZeroScene();
    }

    internal static void ResultLoadTextHandler(LocalizationText? result, bool successfully, Languages.Language lang)
    {
        if (lang != _wantedText)
        {
            Log.Debug(log_prefix + "Text file for " + lang + " came after another language was picked; not used", "Localization");
            return;
        }
        if (successfully && result is not null)
        {
            result.loaded_lang = lang;
            localization_text = result;
            _onTextLoaded?.Invoke(lang);
            return;
        }
        var main = Languages.GetMainLanguage();
        if (lang != main) InitLanguageText(main);
        Log.Warning(log_prefix + "Text file for " + lang + " not found !", "Localization");
    }
}

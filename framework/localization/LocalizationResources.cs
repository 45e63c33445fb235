using Engine;

namespace Kiro.Localization;

/// <summary>
/// Clips from the app's own content: the language-independent ones from "Sounds/NonLanguage/",
/// loaded at creation, and the current language's from "Sounds/MultiLanguage/&lt;Language&gt;/",
/// reloaded at each language change.
/// </summary>
public sealed class LocalizationResources : LocalizationStorage
{
    public const string multilanguage_path = "Sounds/MultiLanguage/";
    public const string nonlanguage_path = "Sounds/NonLanguage/";

    public LocalizationResources()
    {
        var clips = Runtime.CurrentOrThrow.Resources.LoadAll<AudioClip>(nonlanguage_path.TrimEnd('/'));
        for (var i = 0; i < clips.Length; i++) Add(nonlanguage_sounds, clips[i]);
    }

    // Detected, not picked: stored as an initial value, so that a preference file that could not
    // be read at start keeps the player's own pick once it is read.
    public override void InitLanguage() =>
        Load(Languages.DetectLanguage(true), Languages.RunOverride == Languages.Language.None ? Save.Initial : Save.No);

    public override void InitLanguage(Languages.Language required_lang)
    {
        if (required_lang == loaded_lang) return;
        if (!Languages.IsAvailable(required_lang))
        {
            Log.Error("LocalizationManager: Language are not available for project " + required_lang, "Localization");
            return;
        }
        // The player's own pick replaces a choice made from outside for this run.
        Languages.RunOverride = Languages.Language.None;
        Load(required_lang, Save.Chosen);
    }

    private enum Save
    {
        No,
        Initial,
        Chosen,
    }

    private void Load(Languages.Language lang, Save save)
    {
        language_sounds.Clear();
        var clips = Runtime.CurrentOrThrow.Resources.LoadAll<AudioClip>(multilanguage_path + lang);
        Log.Debug("LocalizationManager: Initialization localization resources for " + lang, "Localization");
        for (var i = 0; i < clips.Length; i++) Add(language_sounds, clips[i]);
        loaded_lang = lang;
        LocalizationManager.InitLanguageText(lang);
        if (save != Save.No) Languages.SaveSetting(lang, chosen: save == Save.Chosen);
        RaiseLanguageLoaded(lang);
    }
}

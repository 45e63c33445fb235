using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>A notification's title and text in one language, scene data of a <see cref="NotificationBuilder"/>.</summary>
[Serializable]
public sealed class LocalizedNotify
{
    public Languages.Language lang;
    public string title = "";
    public string message = "";

    public LocalizedNotify()
    {
    }

    public LocalizedNotify(Languages.Language lang, string title, string message)
    {
        this.lang = lang;
        this.title = title;
        this.message = message;
    }

    /// <summary>
    /// One record per available language whose text table (the settings' tables, read from the
    /// app's content) holds both keys, so notification texts are translated where every other
    /// text is. A table that is missing or lacks a key is logged and left out.
    /// </summary>
    public static LocalizedNotify[] FromTextTables(string titleKey, string messageKey)
    {
        var settings = KiroSettings.settings;
        var languages = Languages.available_languages;
        var found = new List<LocalizedNotify>(languages.Length);
        if (settings.locale_text_format is TextFormat.none or TextFormat.Obsolete) return [];
        for (var i = 0; i < languages.Length; i++)
        {
            var lang = languages[i];
            var path = settings.localized_text_path.PathResource(lang, true, false);
            var asset = Runtime.CurrentOrThrow.Resources.Load<TextAsset>(path);
            if (asset is null || !LocalizationText.TryParse(asset.Text, settings.locale_text_format, out var table, lang.ToString()) || table is null)
            {
                Log.Warning("NotificationBuilder: no text table " + path + " for " + lang, nameof(NotificationBuilder));
                continue;
            }
            var title = table[titleKey, null];
            var message = table[messageKey, null];
            // A missing key was logged by the table.
            if (string.IsNullOrEmpty(title) || string.IsNullOrEmpty(message) || title == LocalizationText.empty || message == LocalizationText.empty)
                continue;
            found.Add(new LocalizedNotify(lang, title, message));
        }
        return found.ToArray();
    }
}

using System.Globalization;

namespace Engine;

public sealed partial class ApplicationService
{
    // The order gettext gives them: LANGUAGE (a colon list) beats LC_ALL beats LC_MESSAGES beats LANG.
    private static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, SystemLanguage> LanguageCodes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = SystemLanguage.Arabic, ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan, ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew, ["hi"] = SystemLanguage.Hindi, ["hu"] = SystemLanguage.Hungarian,
        ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["kk"] = SystemLanguage.Kazakh, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.Serbian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The user's language: the first of LANGUAGE, LC_ALL, LC_MESSAGES and LANG that is set and
    /// not "C" or "POSIX" decides (in a LANGUAGE list, its first known language); with none of
    /// them set, the current UI culture. Read each time, so a test can change the environment.
    /// </summary>
    public SystemLanguage SystemLanguage
    {
        get
        {
            foreach (var variable in LocaleVariables)
            {
                var value = Env(variable);
                if (value is null) continue;
                var decided = false;
                foreach (var item in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    if (IsNeutralLocale(item)) continue;
                    decided = true;
                    var language = ParseLanguage(item);
                    if (language != SystemLanguage.Unknown) return language;
                }
                if (decided) return SystemLanguage.Unknown;
            }
            return ParseLanguage(_options.CultureName ?? CultureInfo.CurrentUICulture.Name);
        }
    }

    /// <summary>Maps a locale ("ru_RU.UTF-8", "uk", "en-US", "sr@latin") to its language; anything else is Unknown.</summary>
    public static SystemLanguage ParseLanguage(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var span = locale.AsSpan().Trim();
        var end = span.IndexOfAny("_-.@");
        var code = end >= 0 ? span[..end] : span;
        return code.Length is 2 or 3 && LanguageCodes.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(code, out var language)
            ? language
            : SystemLanguage.Unknown;
    }

    private static bool IsNeutralLocale(string item)
    {
        var end = item.AsSpan().IndexOfAny(".@");
        var name = end >= 0 ? item.AsSpan(0, end) : item.AsSpan();
        return name.Equals("C", StringComparison.Ordinal) || name.Equals("POSIX", StringComparison.Ordinal);
    }
}

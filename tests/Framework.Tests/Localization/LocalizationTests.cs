/*
 * Exercises language choice, voice lookup and text tables through AudioHost, which is built anew
 * in every test. The language comes from a run override, a stored preference or the device locale;
 * text then goes from a packed resource or a download through a parser into the static table that
 * GetString reads. Languages and LocalizationManager hold static state, so a test that must set
 * something before a load passes startLocalization: false and calls InitLocalization.Init itself.
 * Loading ends in a later frame, so tests run the host until a condition holds before they assert.
 */
using Engine;
using Tests.Shared;
using Kiro;
using Kiro.Localization;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests.Localization;

public sealed class LocalizationTests
{
    /// <summary>
    /// Gives null for every name but LANG, so a lookup through it never sees the machine's own
    /// variables.
    /// </summary>
    private static Func<string, string?> Env(string lang) => name => name == "LANG" ? lang : null;

    /// <summary>
    /// A stored 0 means that nothing is stored. Ukrainian then resolves to Russian as its relative,
    /// Catalan, Japanese and the bare C locale end at English, and in the last row a stored German
    /// beats a Russian device.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", 0, Languages.Language.Russian)]
    [InlineData("ca_ES.UTF-8", 0, Languages.Language.English)]
    [InlineData("ru_RU.UTF-8", 0, Languages.Language.Russian)]
    [InlineData("ja_JP.UTF-8", 0, Languages.Language.English)]
    [InlineData("C", 0, Languages.Language.English)]
    [InlineData("ru_RU.UTF-8", (int)Languages.Language.German, Languages.Language.German)]
    public void The_language_comes_from_the_stored_choice_else_the_device_with_relatives_and_fall_back(string locale, int stored, Languages.Language expected)
    {
        var data = Path.Combine(Path.GetTempPath(), "kiro-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (stored != 0)
            {
                // This host is disposed at the end of the block, so the preference is on disk
                // before the second host opens the same folder.
                using var before = new AudioHost(dataFolder: data, startLocalization: false);
                Prefs.SetInt(Languages.settings_lang_pref, stored);
                Prefs.Save();
            }
            using var a = new AudioHost(dataFolder: data, environment: Env(locale));
            Assert.Equal(expected, Languages.GetLanguage());
            // The resolved language is written back even when it came from the locale, so a later
            // start finds it as a stored choice.
            Assert.Equal((int)expected, Prefs.GetInt(Languages.settings_lang_pref));
        }
        finally
        {
            AudioHost.TryDelete(data);
        }
    }

    [Fact]
    public void A_run_override_wins_for_one_run_and_a_picked_language_reloads_the_voice()
    {
        using var a = new AudioHost(startLocalization: false, environment: Env("en_GB.UTF-8"));
        // Has to precede Init; the locale is English, so Russian can only come from the override.
        Languages.RunOverride = Languages.Language.Russian;
        InitLocalization.Init();
        Assert.Equal(Languages.Language.Russian, Languages.GetLanguage());
        Assert.False(Prefs.HasKey(Languages.settings_lang_pref));
        var russian = LocalizationManager.GetSound("hp-72")!;
        Assert.Contains("Russian", russian.FilePath);

        var events = new List<Languages.Language>();
        Languages.OnLangChange += events.Add;
        // Three calls give one event: the step on from Russian lands on English, naming English
        // again changes nothing, and French is refused with an error while English stays.
        Languages.SetLanguage(Languages.GetNextLanguage());
        Languages.SetLanguage(Languages.Language.English);
        Languages.SetLanguage(Languages.Language.French);

        Assert.Equal([Languages.Language.English], events);
        Assert.Contains("English", LocalizationManager.GetSound("hp-72")!.FilePath);
        Assert.Equal((int)Languages.Language.English, Prefs.GetInt(Languages.settings_lang_pref));
        Assert.True(a.Log.Contains("LocalizationManager: Language are not available for project French", LogLevel.Error));
    }

    /// <summary>
    /// The Obsolete rows share one resource and differ only in the column, so German fails for want
    /// of its column, not for bad content.
    /// </summary>
    [Theory]
    [InlineData("Texts/ui_text_russian", TextFormat.JsonSingleRoot, "Русский", true)]
    [InlineData("Texts/ui_xml_russian", TextFormat.XmlSingleRoot, "Russian", true)]
    [InlineData("Texts/ui_text", TextFormat.Obsolete, "Russian", true)]
    [InlineData("Texts/ui_text", TextFormat.Obsolete, "German", false)]
    public void Text_tables_are_read_in_every_format(string resource, TextFormat format, string column, bool ok)
    {
        using var a = new AudioHost();
        var content = a.Host.Runtime.Resources.Load<TextAsset>(resource)!.Text;
        Assert.Equal(ok, LocalizationText.TryParse(content, format, out var table, column));
        if (!ok) return;
        Assert.Equal("Громкость", table!["settings.volume", null]);
        // The XML and CSV samples hold the five settings words; the game's JSON tables grow with the game, the same in each language.
        var english = a.Host.Runtime.Resources.Load<TextAsset>("Texts/ui_text_english")!.Text;
        Assert.True(LocalizationText.TryParse(english, TextFormat.JsonSingleRoot, out var englishTable, "English"));
        Assert.Equal(format == TextFormat.JsonSingleRoot ? englishTable!.Count : 5, table.Count);
    }

    /// <summary>
    /// Each row must give false and a null table, so that a caller can go on to its fall-back
    /// without catching anything.
    /// </summary>
    [Theory]
    [InlineData("{ \"data\": [ { \"key\": \"a\", \"text\": ", TextFormat.JsonSingleRoot)]
    [InlineData("[1, 2]", TextFormat.JsonSingleRoot)]
    [InlineData("<LocalizationText><data><LocalTextData>", TextFormat.XmlSingleRoot)]
    [InlineData("<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><LocalizationText><data/></LocalizationText>", TextFormat.XmlSingleRoot)]
    [InlineData("<?xml version=\"1.0P\"?><LocalizationText><data/></LocalizationText>", TextFormat.XmlSingleRoot)]
    [InlineData("Keys", TextFormat.Obsolete)]
    [InlineData("anything", TextFormat.none)]
    [InlineData("", TextFormat.JsonSingleRoot)]
    public void A_malformed_table_is_refused_without_an_exception(string content, TextFormat format)
    {
        using var a = new AudioHost();
        Assert.False(LocalizationText.TryParse(content, format, out var table, "English"));
        Assert.Null(table);
    }

    [Fact]
    public void Texts_fall_back_to_the_default_or_the_missing_marker()
    {
        using var a = new AudioHost();
        Assert.Equal("fallback", LocalizationManager.GetString("settings.volume", "fallback"));
        // The key k stands twice and the first entry wins: the lookup below gives v, not second.
        LocalizationText.TryParse("{\"data\":[{\"key\":\"k\",\"text\":\"v\"},{\"key\":\"k\",\"text\":\"second\"}]}", TextFormat.JsonSingleRoot, out var table, "English");
        LocalizationManager.localization_text = table;

        Assert.Equal("v", LocalizationManager.GetString("k"));
        Assert.Equal("####", LocalizationManager.GetString("missing"));
        // Checked before the next lookup because only that one logs: a missing key gives the
        // marker silently when no default is passed, and with an error when an empty one is.
        Assert.False(a.Log.Contains("does not exist", LogLevel.Error));
        Assert.Equal("####", LocalizationManager.GetString("missing", ""));
        Assert.True(a.Log.Contains("LocalizationManager: Text with key 'missing'  does not exist .", LogLevel.Error));
    }

    [Fact]
    public void A_local_table_loads_and_a_language_change_loads_the_new_one()
    {
        using var a = new AudioHost("{ \"locale_text_format\": \"JsonSingleRoot\", \"localized_text_path\": { \"prefix\": \"Texts/ui_text_\", \"postfix\": \"\" } }");
        a.RunUntil(() => LocalizationManager.localization_text is not null, 2f);
        Assert.Equal("Volume", LocalizationManager.GetString("settings.volume"));

        Languages.SetLanguage(Languages.Language.Russian);
        // Waits on the loaded language, since the English table is already non-null and would end
        // the wait too early.
        a.RunUntil(() => LocalizationManager.loaded_text_lang == Languages.Language.Russian, 2f);
        Assert.Equal("Громкость", LocalizationManager.GetString("settings.volume"));
    }

    /// <summary>
    /// Only ok serves a usable table. The slow folder ends by time-out, missing by a 404 and
    /// garbage by failing to parse, and all three must leave no cache file, a warning and the
    /// caller's default.
    /// </summary>
    [Theory]
    [InlineData("ok", true)]
    [InlineData("slow", false)]
    [InlineData("missing", false)]
    [InlineData("garbage", false)]
    public void A_downloaded_table_is_used_and_cached_and_every_failure_falls_back(string folder, bool served)
    {
        using var server = TextTables.Serve();
        using var a = new AudioHost("{ \"locale_text_format\": \"JsonSingleRoot\", \"localized_text_path\": { \"prefix\": \"" + server.Prefix(folder) + "\", \"postfix\": \"\" } }",
            startLocalization: false);
        // The slow table, which never comes, meets a time-out of a second; the others one no loaded
        // machine reaches. The waits below only bound a test that would hang.
        LoadableLangText.DownloadTimeout = TimeSpan.FromSeconds(folder == "slow" ? 1 : 30);
        InitLocalization.Init();
        var cache = LoadableLangText.GetCachePath(server.Prefix(folder) + "english")!;

        // A download takes real time, not game time, and the bound lies above the longest time-out
        // of 30 seconds.
        a.RunUntilRealtime(() => !SceneLoaderBase.IsResourcesAreWaiting(), 40f);

        Assert.StartsWith(Path.Combine(a.DataFolder, "cache", "CachedText"), cache);
        Assert.EndsWith("textenglish1.0.t", cache);
        Assert.Equal(served, File.Exists(cache));
        Assert.Equal(served ? "Hello from the server" : "d", LocalizationManager.GetString("hello", "d"));
        if (!served)
        {
            Assert.True(a.Log.Contains("LocalizationManager: Text file for English not found !", LogLevel.Warning));
            return;
        }
        // A second start reads the cache; a cache that no longer parses is deleted and fetched again.
        var requests = server.Requests.Count;
        // Cleared so that the wait below can only end on a fresh load.
        LocalizationManager.localization_text = null;
        LocalizationManager.InitLanguageText(Languages.Language.English);
        a.RunUntilRealtime(() => LocalizationManager.localization_text is not null, 40f);
        Assert.Equal(requests, server.Requests.Count);
        File.WriteAllText(cache, "not a table");
        LocalizationManager.localization_text = null;
        LocalizationManager.InitLanguageText(Languages.Language.English);
        a.RunUntilRealtime(() => LocalizationManager.localization_text is not null, 40f);
        Assert.Equal(requests + 1, server.Requests.Count);
        Assert.Equal(TextTables.Table, File.ReadAllText(cache));
    }

    /// <summary>
    /// Russian has a broken cache file and the server has no Russian table, so both sources fail
    /// and English loads instead.
    /// </summary>
    [Fact]
    public void A_cache_file_that_no_longer_parses_is_deleted_and_the_fall_back_language_loads()
    {
        using var server = TextTables.Serve();
        using var a = new AudioHost("{ \"locale_text_format\": \"XmlSingleRoot\", \"localized_text_path\": { \"prefix\": \"" + server.Prefix("xml") + "\", \"postfix\": \"\" } }",
            environment: Env("ru_RU.UTF-8"), startLocalization: false);
        LoadableLangText.DownloadTimeout = TimeSpan.FromSeconds(30);
        var russianCache = LoadableLangText.GetCachePath(server.Prefix("xml") + "russian")!;
        // Planted before Init so that the first load finds it. WriteAllText creates no folders, so
        // the cache folder must exist by now.
        File.WriteAllText(russianCache, "<?xml version=\"1.0P\"?><LocalizationText><data/></LocalizationText>");

        InitLocalization.Init();
        a.RunUntilRealtime(() => LocalizationManager.loaded_text_lang == Languages.Language.English, 40f);

        // The file stays gone because the 404 for Russian brings nothing to replace it.
        Assert.False(File.Exists(russianCache));
        Assert.Equal("Hello in XML", LocalizationManager.GetString("hello", "d"));
        Assert.True(a.Log.Contains("LocalizationManager: Text file for Russian not found !", LogLevel.Warning));
    }
}

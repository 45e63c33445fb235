/*
 * Checks that a Text bound to a key by LanguageTextKey follows the loaded language table.
 * BoundText makes such a text with words of its own, and these stay until a table supplies the
 * key. Tables come from local content, from a test server, or are handed straight to
 * LocalizationManager.ResultLoadTextHandler. Hosts opened with startLocalization: false hold the
 * loading back until InitLocalization.Init(), so the state before it can be seen.
 */
using Engine;
using Tests.Shared;
using Kiro.Localization;
using Xunit;

namespace Framework.Tests.Localization;

public sealed class LanguageTextKeyTests
{
    private const string LocalTables = "{ \"locale_text_format\": \"JsonSingleRoot\", \"localized_text_path\": { \"prefix\": \"Texts/ui_text_\", \"postfix\": \"\" } }";

    /// <summary>
    /// The object is made inactive before the text is added and bound, so a hidden text is bound
    /// without ever having been shown. Its words are set before Bind, as they are what has to
    /// survive until a table comes.
    /// </summary>
    private static Text BoundText(string name, string key, string words, bool active = true)
    {
        var go = GameObject.CreateUI(name);
        go.SetActive(active);
        var text = go.AddComponent<Text>();
        text.Value = words;
        LanguageTextKey.Bind(text, key);
        return text;
    }

    [Fact]
    public void A_bound_text_keeps_its_own_words_until_a_table_comes_then_follows_every_change_and_a_hidden_one_catches_up_when_shown()
    {
        using var a = new AudioHost(LocalTables, startLocalization: false);
        var shown = BoundText("Shown", "settings.volume", "Loudness");
        var hidden = BoundText("Hidden", "settings.music", "Tunes", active: false);
        a.Host.Step();
        Assert.Equal("Loudness", shown.Value);

        InitLocalization.Init();
        a.Host.Step();
        Assert.Equal("Volume", shown.Value);

        // The shown text changes within this call, without a step in between.
        Languages.SetLanguage(Languages.Language.Russian);
        Assert.Equal("Громкость", shown.Value);
        // The hidden text has missed the English table as well as the Russian one. Activating it
        // takes it straight to the current language.
        Assert.Equal("Tunes", hidden.Value);
        hidden.GameObject.SetActive(true);
        Assert.Equal("Музыка", hidden.Value);
        Assert.False(a.Log.Contains("early", LogLevel.Error));
    }

    [Fact]
    public void A_text_shown_before_its_downloaded_table_arrives_shows_the_table_once_it_does()
    {
        using var server = TextTables.Serve();
        using var a = new AudioHost("{ \"locale_text_format\": \"JsonSingleRoot\", \"localized_text_path\": { \"prefix\": \"" + server.Prefix("ok") + "\", \"postfix\": \"\" } }",
            startLocalization: false);
        var text = BoundText("Greeting", "hello", "Hi");
        InitLocalization.Init();
        // Still its own words right after Init(), as the download has not been taken in yet.
        Assert.Equal("Hi", text.Value);

        // A bound on a test that would hang, not on how fast the table comes.
        a.RunUntilRealtime(() => text.Value == "Hello from the server", 40f);
    }

    /// <summary>
    /// English is current when a Russian result is handed in. The handler has to compare the
    /// result's language with the current one and drop it, or a slow load would overwrite a later
    /// choice.
    /// </summary>
    [Fact]
    public void A_table_that_comes_after_another_language_was_picked_is_not_used()
    {
        using var a = new AudioHost(LocalTables);
        var text = BoundText("Volume", "settings.volume", "Loudness");
        Assert.Equal(Languages.Language.English, LocalizationManager.loaded_text_lang);

        // A Russian table still on its way from an earlier pick arrives now.
        LocalizationText.TryParse("{\"data\":[{\"key\":\"settings.volume\",\"text\":\"Громкость\"}]}", TextFormat.JsonSingleRoot, out var late, "Russian");
        // The result is passed in directly, which fixes the late arrival without depending on the
        // timing of a real load.
        LocalizationManager.ResultLoadTextHandler(late, true, Languages.Language.Russian);

        Assert.Equal(Languages.Language.English, LocalizationManager.loaded_text_lang);
        Assert.Equal("Volume", text.Value);
    }
}

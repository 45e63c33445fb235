using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Kiro.Localization;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

/// <summary>
/// Every scene of the app, walked in each language from a real start (the framework, its text
/// tables, the scene catalogue): whatever a Text shows is made of that language's table.
/// </summary>
public sealed class SceneTextsTests
{
    [Theory]
    [InlineData("en", "English")]
    [InlineData("ru", "Russian")]
    public void Every_text_of_every_scene_comes_from_the_table_of_the_language(string code, string language)
    {
        using var host = StartApp(code);
        var table = TextTables.Load(host.Runtime.Resources.ContentRoot, language);
        Assert.Equal(language, Languages.GetLanguageName());
        var strays = new List<string>();
        foreach (var scene in SceneCatalog.CreateDefault().Names)
        {
            if (scene == Kiro.Services.FrameworkStartup.InitSceneName) continue; // checked on the way in, see StartApp
            host.LoadScene(scene);
            host.Step(10);
            var words = Check(host, table, scene, strays);
            if (scene.StartsWith("Game", StringComparison.Ordinal) && scene != "GameMap")
            {
                // The café's menu, then play with its HUD, then the end panel.
                host.TapObject(GameObject.Find("Play")!);
                host.Advance(2f);
                words += Check(host, table, scene + " playing", strays);
                GameController.Instance!.GameStop(StopSignal.Timer);
                host.Advance(1.5f);
                words += Check(host, table, scene + " end panel", strays);
            }
            Assert.True(words > 0, scene + " shows no words at all, so the walk proves nothing there");
        }
        Assert.True(strays.Count == 0, "Texts not from the " + language + " table:\n" + string.Join("\n", strays));
        Assert.False(host.LogCapture.Contains("does not exist", LogLevel.Error));
        Assert.False(host.LogCapture.Contains("early", LogLevel.Error));
    }

    [Theory]
    [InlineData("MainMenu", false)]
    [InlineData("Catalogue", false)]
    [InlineData("MainMenu", true)]
    [InlineData("GameMap", false)]
    [InlineData("Game1", false)]
    public void Switching_the_language_while_a_scene_shows_rewrites_its_texts_at_once(string scene, bool byItsButton)
    {
        using var host = StartApp("en");
        host.LoadScene(scene);
        host.Advance(1f);
        var english = VisibleTexts(host);

        if (byItsButton)
        {
            // The settings' flag list: open the dialogue, slide the flags out, pick the Russian one.
            host.TapObject(GameObject.Find("Settings")!);
            host.Advance(0.5f);
            english = VisibleTexts(host);
            host.TapObject(GameObject.Find("LanguageButton")!);
            host.Advance(0.6f);
            host.TapObject(GameObject.Find("Flag Russian")!);
        }
        else Languages.SetLanguage(Languages.Language.Russian);
        host.Step();

        Assert.Equal(Languages.Language.Russian, Languages.GetLanguage());
        var russian = TextTables.Load(host.Runtime.Resources.ContentRoot, "Russian");
        var shown = VisibleTexts(host);
        Assert.All(shown, text => Assert.True(russian.Allows(text), "still shown after the switch: '" + text + "'"));
        Assert.NotEqual(english, shown);
    }

    [Fact]
    public void The_russian_table_has_every_key_of_the_english_one_translated_with_the_same_holes()
    {
        using var host = new HeadlessHost();
        var english = TextTables.Load(host.Runtime.Resources.ContentRoot, "English").Entries;
        var russian = TextTables.Load(host.Runtime.Resources.ContentRoot, "Russian").Entries;

        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), russian.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, words) in english)
        {
            var translated = russian[key];
            Assert.False(string.IsNullOrWhiteSpace(words), key);
            // A Russian text left in English is the usual slip: one with letters needs Cyrillic ones.
            if (words.Any(char.IsLetter)) Assert.True(translated.Any(c => c is >= 'А' and <= 'я' or 'ё' or 'Ё'), key + ": '" + translated + "'");
            Assert.Equal(words.Contains("{0}", StringComparison.Ordinal), translated.Contains("{0}", StringComparison.Ordinal));
        }
    }

    /// <summary>The app's start in headless form: "InitScene" (whose texts are checked here), then the fade to the main menu.</summary>
    private static HeadlessHost StartApp(string language)
    {
        var host = new HeadlessHost(new RuntimeOptions { SortingLayers = GameApp.SortingLayers, Silent = true });
        var options = new AppOptions { Language = language };
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        // The first café's spoken introduction is heard once; these runs start play at once.
        Prefs.SetInt(Game.ProgressKeys.PhrazesTalk, 1);
        host.LoadScene(Kiro.Services.FrameworkStartup.InitSceneName);
        var strays = new List<string>();
        Check(host, TextTables.Load(host.Runtime.Resources.ContentRoot, GameApp.ToFrameworkLanguage(language).ToString()), "InitScene", strays);
        Assert.Empty(strays);
        host.RunUntil(() => host.Scenes.ActiveScene.Name == nameof(Game.Scenes.MainMenu) && !SceneLoaderBase.IsLoadingLevel()
                            && GameObject.Find("FadeScreen") is null, 5f);
        return host;
    }

    /// <summary>
    /// Adds every string of the last frame's drawn texts and of the scene's Text components, hidden
    /// ones included (a panel waiting to be shown), that the table does not allow; returns how many
    /// drawn texts hold words (not only numbers).
    /// </summary>
    private static int Check(HeadlessHost host, TextTables table, string where, List<string> strays)
    {
        var words = 0;
        foreach (var text in VisibleTexts(host))
        {
            if (!table.Allows(text)) strays.Add(where + ": drawn '" + text + "'");
            if (text.Any(char.IsLetter)) words++;
        }
        var roots = new List<GameObject>();
        host.Scenes.ActiveScene.GetRootGameObjects(roots);
        host.Scenes.PersistentScene.GetRootGameObjects(roots);
        var texts = new List<Text>();
        foreach (var root in roots) root.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var text in texts)
            if (!table.Allows(text.Value)) strays.Add(where + ": " + text.GameObject.Name + " '" + text.Value + "'");
        return words;
    }

    private static List<string> VisibleTexts(HeadlessHost host)
    {
        var shown = new List<string>();
        foreach (var cmd in host.DrawList.Commands)
            if (cmd.Kind == DrawKind.Text && !string.IsNullOrEmpty(cmd.Text)) shown.Add(cmd.Text);
        return shown;
    }
}

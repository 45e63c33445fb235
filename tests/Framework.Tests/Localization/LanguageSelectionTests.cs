/*
 * Checks the language list, the language button and the sliding panel that holds the list, from a
 * tap down to the texts, the voice and the saved choice. Settings makes the project settings that
 * say which languages are offered, AudioHost runs them, and BuildList builds the interface inside
 * a scene loader callback. Tests that read texts first run until LocalizationManager reports them
 * ready. The chosen language is held by the static Languages class, which toggles, button and
 * panel all follow.
 */
using System.Numerics;
using Engine;
using Tests.Shared;
using Kiro.Localization;
using Xunit;

namespace Framework.Tests.Localization;

public sealed class LanguageSelectionTests
{
    /// <summary>
    /// A fragment without outer braces; Settings joins it with the language list, so it must stay
    /// valid in the middle of a JSON object.
    /// </summary>
    private const string Tables = "\"locale_text_format\": \"JsonSingleRoot\", \"localized_text_path\": { \"prefix\": \"Texts/ui_text_\", \"postfix\": \"\" }";

    /// <summary>
    /// The argument goes into the JSON array as it stands, so callers supply the quotes and commas
    /// themselves.
    /// </summary>
    private static string Settings(string languages) => "{ " + Tables + ", \"available_languages\": [" + languages + "] }";

    /// <summary>A vertical list of language toggles in one group, in a panel that slides down out of its button.</summary>
    private static SlidingPanel BuildList(Languages.Language[] langs)
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);
        var panel = GameObject.CreateUI("Language panel", canvas.Transform);
        panel.RectTransform!.SizeDelta = new Vector2(200f, 300f);
        var arrow = GameObject.CreateUI("Arrow", canvas.Transform);
        var viewport = GameObject.CreateUI("Viewport", panel.Transform);
        // The view is 120 high and an entry 60, so two entries show at once and a longer list has
        // something to scroll.
        viewport.RectTransform!.SizeDelta = new Vector2(200f, 120f);
        var content = GameObject.CreateUI("Content", viewport.Transform);
        content.RectTransform!.SizeDelta = new Vector2(200f, 60f * langs.Length);
        // Pivot and anchors sit at the top edge, so the content hangs down from the top of the
        // view however many entries it has.
        content.RectTransform.Pivot = new Vector2(0.5f, 1f);
        content.RectTransform.AnchorMin = content.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        var scroll = panel.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content.RectTransform;
        scroll.Horizontal = false;
        // The shared group is what turns the old language's toggle off when another is turned on.
        var group = content.AddComponent<ToggleGroup>();
        for (var i = 0; i < langs.Length; i++)
        {
            // The entry is named after its language because ToggleOf looks it up by that name.
            var entry = GameObject.CreateUI(langs[i].ToString(), content.Transform);
            entry.RectTransform!.SizeDelta = new Vector2(200f, 60f);
            entry.RectTransform.AnchoredPosition = new Vector2(0f, 150f - 60f * i);
            entry.AddComponent<Image>();
            entry.AddComponent<Toggle>().Group = group;
            entry.AddComponent<LangToggle>().lang = langs[i];
        }
        var sliding = panel.AddComponent<SlidingPanel>();
        sliding.Rotator = arrow.RectTransform;
        return sliding;
    }

    private static Toggle ToggleOf(Languages.Language lang) => GameObject.Find(lang.ToString())!.GetComponent<Toggle>()!;

    /// <summary>
    /// The list holds three languages but the settings offer two, so the French entry must be
    /// switched off. One tap on Russian then has to change everything together: the bound text, the
    /// voice file, the English toggle and the saved preference.
    /// </summary>
    [Fact]
    public void Turning_on_a_language_toggle_switches_the_texts_and_the_voice_together_and_only_offered_languages_are_listed()
    {
        using var a = new AudioHost(Settings("\"English\", \"Russian\""));
        Text words = null!;
        SlidingPanel panel = null!;
        a.Host.LoadScene("List", _ =>
        {
            panel = BuildList([Languages.Language.English, Languages.Language.Russian, Languages.Language.French]);
            words = GameObject.CreateUI("Words").AddComponent<Text>();
            LanguageTextKey.Bind(words, "settings.volume");
        });
        a.RunUntil(() => LocalizationManager.IsTextReady);
        Assert.True(ToggleOf(Languages.Language.English).IsOn);
        var entries = new List<LangToggle>();
        // The French entry is inactive, so the search has to include inactive objects to find it.
        panel.GameObject.GetComponentsInChildren(entries, includeInactive: true);
        Assert.False(entries.Find(e => e.lang == Languages.Language.French)!.GameObject.ActiveSelf);
        Assert.Equal("Volume", words.Value);

        a.Host.TapObject(ToggleOf(Languages.Language.Russian).GameObject);
        a.Host.Step();

        Assert.Equal(Languages.Language.Russian, Languages.GetLanguage());
        Assert.Equal("Громкость", words.Value);
        Assert.Contains("Russian", LocalizationManager.GetSound("hp-72")!.FilePath);
        Assert.False(ToggleOf(Languages.Language.English).IsOn);
        // The preference stores the number of the enum member, so renumbering Languages.Language
        // would change what a saved choice means.
        Assert.Equal((int)Languages.Language.Russian, Prefs.GetInt(Languages.settings_lang_pref));
    }

    /// <summary>
    /// Building toggles must not itself choose a language. English comes first in the list, so if a
    /// toggle switched on during setup counted as a choice, the Russian set beforehand would be
    /// lost.
    /// </summary>
    [Fact]
    public void A_list_built_while_a_later_language_is_chosen_marks_that_language_and_keeps_it()
    {
        using var a = new AudioHost(Settings("\"English\", \"Russian\""));
        Languages.SetLanguage(Languages.Language.Russian);
        a.Host.LoadScene("List", _ => BuildList([Languages.Language.English, Languages.Language.Russian]));
        a.RunUntil(() => LocalizationManager.IsTextReady);
        a.Host.Step();

        Assert.Equal(Languages.Language.Russian, Languages.GetLanguage());
        Assert.True(ToggleOf(Languages.Language.Russian).IsOn);
        Assert.False(ToggleOf(Languages.Language.English).IsOn);
    }

    [Fact]
    public void The_language_button_shows_the_flag_and_caption_of_every_new_language_and_skips_pictures_that_name_no_language()
    {
        using var a = new AudioHost(Settings("\"English\", \"Russian\""));
        LangButton button = null!;
        Image image = null!;
        Text caption = null!;
        // One name is in lower case and the other is not, which shows that pictures are matched to
        // languages without regard to case.
        Sprite english = Sprite.FromTexture(new Texture("a.png", 4, 4), name: "english");
        Sprite russian = Sprite.FromTexture(new Texture("b.png", 4, 4), name: "Russian");
        a.Host.LoadScene("Button", _ =>
        {
            var go = GameObject.CreateUI("Language");
            image = go.AddComponent<Image>();
            caption = GameObject.CreateUI("Caption", go.Transform).AddComponent<Text>();
            button = go.AddComponent<LangButton>();
            // "Flag" names no language: it is logged and skipped, and the Russian picture behind
            // it is still found.
            button.lang_array = [english, Sprite.FromTexture(new Texture("c.png", 4, 4), name: "Flag"), russian];
            button.language_text = caption;
        });
        Assert.Same(english, image.Sprite);
        Assert.Equal("Language: English", caption.Value);
        Assert.True(a.Log.Contains("LangButton: Key are not language Flag"));

        // No frame is stepped after this call, so picture and caption must change within
        // SetLanguage itself.
        Languages.SetLanguage(Languages.Language.Russian);
        Assert.Same(russian, image.Sprite);
        Assert.Equal("Язык: Русский", caption.Value);
    }

    /// <summary>
    /// With a single language the whole parentSettings object is switched off, not just the button
    /// inside it.
    /// </summary>
    [Theory]
    [InlineData("\"English\"", false)]
    [InlineData("\"English\", \"Russian\"", true)]
    public void The_language_setting_is_hidden_when_there_is_nothing_to_choose(string languages, bool shown)
    {
        using var a = new AudioHost(Settings(languages));
        GameObject settings = null!;
        a.Host.LoadScene("Button", _ =>
        {
            settings = GameObject.CreateUI("Language setting");
            var button = GameObject.CreateUI("Language", settings.Transform).AddComponent<LangButton>();
            button.parentSettings = settings;
        });
        Assert.Equal(shown, settings.ActiveSelf);
    }

    [Fact]
    public void The_panel_slides_out_turning_its_arrow_and_a_second_tap_reverses_it_from_where_it_stands()
    {
        using var a = new AudioHost(Settings("\"English\", \"Russian\""));
        SlidingPanel panel = null!;
        a.Host.LoadScene("List", _ => panel = BuildList([Languages.Language.English, Languages.Language.Russian]));
        Assert.False(panel.sliderShown);
        Assert.Equal(2, panel.children.Count);

        // ShowMenu toggles the panel. Fully out it stands at -300, which matches the height of 300
        // given in BuildList, and its arrow has turned by 180 degrees; 0.6 seconds are enough for
        // the whole way.
        panel.ShowMenu();
        a.Host.Advance(0.6f);
        Assert.Equal(-300f, panel.Slider!.LocalPosition.Y, 1);
        Assert.Equal(180f, panel.Rotator!.LocalRotation, 1);
        Assert.False(panel.isMoving);

        // This call starts closing the panel, and 0.2 seconds later it is caught on its way. The
        // next call turns it round, and sliderShown is true again at once, before the panel has
        // moved.
        panel.ShowMenu();
        a.Host.Advance(0.2f);
        var turnedAt = panel.Slider.LocalPosition.Y;
        panel.ShowMenu();
        Assert.True(panel.sliderShown);
        a.Host.Step();
        // Back out from where it stood, not from the bottom or the top.
        Assert.InRange(panel.Slider.LocalPosition.Y, turnedAt - 30f, turnedAt);
        a.Host.Advance(0.6f);
        Assert.Equal(-300f, panel.Slider.LocalPosition.Y, 1);
        Assert.False(panel.isMoving);
    }

    /// <summary>
    /// Position 1 is the top of a vertical list and 0 its bottom, so the vertical cases fit 1 -
    /// index / (count - 1): index 5 of 6 gives 1 - 5 / 5 = 0. A horizontal list runs the other way:
    /// index 2 of 5 gives 2 / 4 = 0.5. For a single entry count - 1 is 0, and the expected results
    /// are 0 for vertical and 1 for horizontal.
    /// </summary>
    [Theory]
    [InlineData(5, 6, true, 0f)]
    [InlineData(0, 6, true, 1f)]
    [InlineData(2, 5, false, 0.5f)]
    [InlineData(0, 1, true, 0f)]
    [InlineData(0, 1, false, 1f)]
    public void The_list_scrolls_to_the_current_language(int index, int count, bool vertical, float expected) =>
        Assert.Equal(expected, SlidingPanel.ScrollPosition(index, count, vertical), 3);

    [Fact]
    public void Opening_the_panel_scrolls_a_vertical_list_to_the_current_language_on_the_next_frame()
    {
        using var a = new AudioHost(Settings("\"English\", \"German\", \"French\", \"Spanish\", \"Italian\", \"Russian\""));
        SlidingPanel panel = null!;
        a.Host.LoadScene("List", _ => panel = BuildList([Languages.Language.English, Languages.Language.German, Languages.Language.French,
            Languages.Language.Spanish, Languages.Language.Italian, Languages.Language.Russian]));
        // Changing the language leaves a closed list where it is, still at the top. Only opening
        // it scrolls, and the position is read after a step because the scroll comes on the next
        // frame. Russian is entry 5 of 6, so the list ends at 0, the bottom.
        Languages.SetLanguage(Languages.Language.Russian);
        Assert.Equal(1f, panel.scroller!.VerticalNormalizedPosition, 2);

        panel.ShowMenu();
        a.Host.Step();
        Assert.Equal(0f, panel.scroller.VerticalNormalizedPosition, 2);
    }
}

/*
 * Drives the rating dialog by taps and game time on RatingHost, and checks what is counted,
 * stored, opened and shown. RateMeModule.ShowDialogue puts the dialog up, a star or button gives
 * the answer, and a high star leads through the parental gate to the store page, whose address the
 * host records in Opened. The counts are static and backed by Prefs, so a test that needs earlier
 * counts stores them before the framework starts in a scene. Later tests cover the offer that puts
 * the dialog between two scenes.
 */
using Engine;
using Kiro;
using Kiro.Localization;
using Kiro.SceneManagement;
using RateMePlugin;
using Tests.Shared;
using Xunit;

namespace Framework.Tests.Rating;

public sealed class RatingDialogTests
{
    /// <summary>The dialog over scene A, as a copy of its template.</summary>
    private static RatingHost Shown(DevicePlatform platform = DevicePlatform.Android, string[]? languages = null)
    {
        var rating = new RatingHost(platform, languages);
        rating.Fw.StartIn(FrameworkHost.SceneA);
        // The second argument forces the dialog past the pause between showings and past the
        // answer limits.
        Assert.True(RateMeModule.ShowDialogue(true, true, false));
        rating.Host.Step();
        return rating;
    }

    /// <summary>
    /// Gives one whole answer: shows the dialog by force, since the pause after the last showing
    /// would refuse it, taps, and checks that the dialog has gone.
    /// </summary>
    private static void Answer(RatingHost rating, char answer)
    {
        Assert.True(RateMeModule.ShowDialogue(true, true, false));
        rating.Host.Step();
        switch (answer)
        {
            case 'c':
                rating.Tap("CloseButton");
                break;
            case 'n':
                // A low star only selects; the rate button has to send it.
                rating.Tap("Star 2");
                rating.Tap("RateButton");
                break;
            case 'p':
                rating.Tap("Star 5");
                // A high star answers by itself after one second of game time, which 1.1 passes.
                rating.Host.Advance(1.1f);
                // With a store page to go to, the grown-up passes its check.
                if (ParentalGate.IsOpen) GrownUp.Pass(rating.Host);
                break;
        }
        rating.Host.Step();
        Assert.False(RateMeModule.IsVisible());
    }

    // Answers: c = closed without a star, n = a low star and the rate button, p = a high star left alone.
    [Theory]
    [InlineData(0, 0, 0, "", true, 0, 0, 0)]
    [InlineData(0, 0, 0, "cc", true, 2, 0, 0)]
    [InlineData(0, 0, 0, "ccc", false, 3, 0, 0)]
    [InlineData(0, 0, 0, "n", true, 0, 1, 0)]
    [InlineData(0, 0, 0, "nn", false, 0, 2, 0)]
    [InlineData(0, 0, 0, "p", false, 0, 0, 1)]
    [InlineData(0, 0, 0, "cnc", true, 2, 1, 0)]
    [InlineData(2, 1, 0, "", true, 2, 1, 0)] // counted in an earlier run
    [InlineData(2, 0, 0, "c", false, 3, 0, 0)]
    [InlineData(0, 1, 0, "n", false, 0, 2, 0)]
    public void Answers_are_counted_and_stored_and_the_limits_stop_the_dialog(
        int closedBefore, int negativeBefore, int positiveBefore, string answers, bool valid, int closed, int negative, int positive)
    {
        using var rating = new RatingHost();
        Prefs.SetInt(RateMeModule.closed_var, closedBefore);
        Prefs.SetInt(RateMeModule.negative_var, negativeBefore);
        Prefs.SetInt(RateMeModule.positive_var, positiveBefore);
        rating.Fw.StartIn(FrameworkHost.SceneA);

        foreach (var answer in answers) Answer(rating, answer);

        // The rows put the limits at three closings, two low answers or one high one, each counted
        // apart: "cnc" leaves 2 closed and 1 negative, so the dialog may still be asked.
        Assert.Equal(valid, RateMeModule.IsValidEvaluation());
        Assert.Equal((closed, negative, positive), (RateMeModule.closed_val, RateMeModule.negative_val, RateMeModule.positive_val));
        Assert.Equal((closed, negative, positive),
            (Prefs.GetInt(RateMeModule.closed_var), Prefs.GetInt(RateMeModule.negative_var), Prefs.GetInt(RateMeModule.positive_var)));
        // Past the pause after a showing, a dialog that may not be asked again is refused unless forced.
        if (answers.Length > 0) Assert.False(RateMeModule.ShowDialogue(true, false, false));
        // One second past the pause, so a refusal now comes from the limits.
        rating.Host.Advance(RateMeModule.time_interval + 1f);
        Assert.Equal(valid, RateMeModule.ShowDialogue(true, false, false));
        // No row stores a positive count beforehand, so this count equals the high answers given
        // here, each opening the store once.
        Assert.Equal(positive, rating.Opened.Count);
    }

    [Fact]
    public void A_star_lights_every_star_up_to_it_and_wakes_the_rate_button()
    {
        using var rating = Shown();
        var stars = new Image[RateMeCanvasTemplate.StarCount];
        for (var i = 0; i < stars.Length; i++) stars[i] = GameObject.Find("Star " + (i + 1))!.GetComponent<Image>()!;
        var rate = GameObject.Find("RateButton")!.GetComponent<Button>()!;
        Assert.False(rate.Interactable);
        Assert.False(rate.GameObject.GetComponent<Animator>()!.Enabled);
        // Asleep, the rate button answers nothing.
        rating.Tap("RateButton");
        Assert.True(RateMeModule.IsVisible());

        rating.Tap("Star 3");
        Assert.Equal([1f, 1f, 1f, StarScript.dim_alpha, StarScript.dim_alpha], Array.ConvertAll(stars, s => s.Color.A));
        Assert.True(rate.Interactable);
        Assert.True(rate.GameObject.GetComponent<Animator>()!.Enabled);
        // Three stars are not positive, while the next test shows that four are.
        Assert.False(RateMeModule.positive);

        // A lower star dims the ones past it again.
        rating.Tap("Star 1");
        Assert.Equal([1f, StarScript.dim_alpha, StarScript.dim_alpha, StarScript.dim_alpha, StarScript.dim_alpha], Array.ConvertAll(stars, s => s.Color.A));
    }

    [Fact]
    public void A_positive_star_answers_after_a_second_of_game_time_opens_the_store_page_and_closes_the_dialog()
    {
        using var rating = Shown();
        var closedWith = new List<bool>();
        RateMeModule.OnCloseDialogue += closedWith.Add;

        rating.Tap("Star 4");
        Assert.True(RateMeModule.positive);
        // The answer is due after 1 second: 0.5 here and 0.3 after the pause make 0.8, still
        // short, and the last 0.3 brings 1.1.
        rating.Host.Advance(0.5f);
        // Paused game time does not count.
        PauseManager.SetPause(true);
        rating.Host.Advance(2f);
        PauseManager.SetPause(false);
        rating.Host.Advance(0.3f);
        Assert.Equal(0, RateMeModule.positive_val);
        Assert.Empty(rating.Opened);
        Assert.True(RateMeModule.IsVisible());

        rating.Host.Advance(0.3f);
        // Counted as soon as the second is over, so the count does not depend on how the gate
        // ends.
        Assert.Equal(1, RateMeModule.positive_val);
        // The store page waits for the grown-up's check, the dialog with it.
        Assert.Empty(rating.Opened);
        Assert.True(RateMeModule.IsVisible());
        GrownUp.Pass(rating.Host);
        Assert.Equal([RatingHost.StorePageUrl + "?id=com.kiro.cafe"], rating.Opened);
        Assert.True(rating.Fw.Log.Contains("RateMeDialogue: open URL=" + RatingHost.StorePageUrl, LogLevel.Info));
        Assert.False(RateMeModule.IsVisible());
        // The panel is hidden, not destroyed, so the next showing can find it through the same
        // reference.
        Assert.False(RateMeModule.rate_me_panel!.ActiveSelf);
        Assert.Equal([true], closedWith);
    }

    /// <summary>
    /// A button tapped while the delayed answer is pending must not lead to a second answer. Even
    /// the close button keeps the high star: the result is one positive and no closing.
    /// </summary>
    [Theory]
    [InlineData("RateButton")]
    [InlineData("CloseButton")]
    public void Answering_within_the_second_after_a_positive_star_counts_and_opens_the_store_once(string button)
    {
        using var rating = Shown();
        rating.Tap("Star 5");
        rating.Host.Advance(0.4f);
        rating.Tap(button);
        // Runs past the moment the delayed answer was due, so a second one would show in the
        // counts.
        rating.Host.Advance(2f);
        GrownUp.Pass(rating.Host);
        rating.Host.Advance(2f);

        Assert.Equal((0, 0, 1), (RateMeModule.closed_val, RateMeModule.negative_val, RateMeModule.positive_val));
        Assert.Single(rating.Opened);
        Assert.False(ParentalGate.IsOpen);
    }

    [Fact]
    public void Without_a_store_address_a_positive_answer_is_logged_and_still_counted()
    {
        using var rating = new RatingHost(storePage: "");
        rating.Fw.StartIn(FrameworkHost.SceneA);
        // With no page to open the gate stays shut, so Answer skips the grown-up's check and the
        // dialog closes after the delay.
        Answer(rating, 'p');

        Assert.Equal(1, RateMeModule.positive_val);
        Assert.Empty(rating.Opened);
        Assert.True(rating.Fw.Log.Contains("RateMeDialogue: package_name is empty", LogLevel.Error));
    }

    /// <summary>
    /// Each row gives the languages that have content, the current one and the one shown. In the
    /// third row Ukrainian finds no Russian either and ends at English; in the fourth it has its
    /// own words and uses them.
    /// </summary>
    [Theory]
    [InlineData("English,Russian", Languages.Language.Ukrainian, "Russian")]
    [InlineData("English,Russian", Languages.Language.Belarusian, "Russian")]
    [InlineData("English", Languages.Language.Ukrainian, "English")]
    [InlineData("English,Russian,Ukrainian", Languages.Language.Ukrainian, "Ukrainian")]
    [InlineData("English,Russian", Languages.Language.German, "English")]
    [InlineData("English,Russian", Languages.Language.Russian, "Russian")]
    public void The_dialog_speaks_the_current_language_else_russian_for_ukrainian_and_belarusian_else_english(
        string languages, Languages.Language current, string shown)
    {
        // The extra lines must be skipped, which the count at the end proves: an unknown name, a
        // number that a plain enum parse would accept, and a line with no colon.
        using var rating = new RatingHost(languages: languages.Split(','), extraText: "Klingon:no such language\n10:a number is no name\nno colon at all");
        Prefs.SetInt(Languages.settings_lang_pref, (int)current);
        rating.Fw.StartIn(FrameworkHost.SceneA);
        RateMeModule.ShowDialogue(true, true, false);
        rating.Host.Step();

        Assert.Equal(Enum.Parse<Languages.Language>(shown), RateMeModule.GetLang());
        Assert.Equal(RatingHost.Words(shown), GameObject.Find("RateMeText")!.GetComponent<Text>()!.Value);
        Assert.Equal("rateme_" + shown, RateMeModule.GetLocalisedAudio()!.Name);
        Assert.Equal(languages.Split(',').Length, RateMeModule.localised_data.Count);
    }

    [Fact]
    public void The_offer_asks_on_the_first_and_the_fifth_check_after_the_first_two_cafes_only()
    {
        using var rating = new RatingHost();
        rating.Fw.StartIn(FrameworkHost.SceneA);
        var offer = new RateMeOffer();

        // These refusals are not counted, or the first Game1 check below would no longer be the
        // first and would be refused.
        Assert.False(offer.CanBeShown("Game3"));
        Assert.False(offer.CanBeShown("GameMap"));
        // Both cafes share one counter: of seven alternating checks, indexes 0 and 4 are offered,
        // with three refusals between them.
        var answers = new bool[7];
        for (var i = 0; i < answers.Length; i++) answers[i] = offer.CanBeShown(i % 2 == 0 ? "Game1" : "Game2");
        Assert.Equal([true, false, false, false, true, false, false], answers);

        // Answers that stop the dialog stop the offer too, and such checks are not counted.
        Answer(rating, 'p');
        // A new offer would agree on its first check, so this refusal comes from the positive
        // answer alone.
        var stopped = new RateMeOffer();
        Assert.False(stopped.CanBeShown("Game1"));
        Assert.Equal(0, stopped.rate_us_counter);
    }

    [Theory]
    [InlineData(DevicePlatform.Desktop)]
    [InlineData(DevicePlatform.Android)]
    [InlineData(DevicePlatform.IOS)]
    public void After_a_cafe_a_phone_shows_the_dialog_and_its_closing_continues_the_interrupted_scene_change(DevicePlatform platform)
    {
        using var rating = new RatingHost(platform);
        rating.Fw.StartIn("Game1");
        // This is the change the offer interrupts: on a phone the dialog's scene comes first and
        // GameMap waits as the suspended scene.
        SceneLoaderBase.SwitchToScene("GameMap", 0f);
        rating.Fw.RunUntil(RatingHost.Idle);

        if (platform == DevicePlatform.Desktop)
        {
            // The desktop never offers it, and the dialog refuses to open even when forced.
            Assert.Equal("GameMap", rating.Host.Scenes.ActiveScene.Name);
            Assert.Null(SceneLoaderBase.FindOffer<RateMeOffer>());
            Assert.False(RateMeModule.ShowDialogue(true, true, false));
            Assert.Null(GameObject.Find("RateMeCanvas"));
            return;
        }

        Assert.Equal("RateMeScene", rating.Host.Scenes.ActiveScene.Name);
        Assert.Equal("GameMap", SceneLoaderBase.GetSuspendedSceneName());
        Assert.Equal(DialogState.ShowOnScene, RateMeModule.is_shown);
        rating.Host.Advance(1f);
        Assert.True(Drawn(rating.Host, RatingHost.Words("English")));

        // Closing resumes the suspended change, so the map arrives without another SwitchToScene.
        rating.Tap("CloseButton");
        rating.Fw.RunUntil(RatingHost.Idle);
        Assert.Equal("GameMap", rating.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1, RateMeModule.closed_val);
        Assert.Equal(DialogState.Hided, RateMeModule.is_shown);
        // Leaving the dialog's scene is not a scene the player came from.
        Assert.Equal("Game1", SceneLoaderBase.GetPreviousSceneName());
    }

    /// <summary>
    /// Looks for the exact text among the host's draw commands, which shows that the words are
    /// drawn and not merely set on an object.
    /// </summary>
    private static bool Drawn(HeadlessHost host, string text)
    {
        foreach (var cmd in host.DrawList.Commands)
            if (cmd.Kind == DrawKind.Text && cmd.Text == text) return true;
        return false;
    }

    [Fact]
    public void A_rating_dialog_on_screen_allocates_nothing_per_frame()
    {
        using var rating = new RatingHost();
        rating.Fw.StartIn("Game1");
        SceneLoaderBase.SwitchToScene("GameMap", 0f);
        rating.Fw.RunUntil(RatingHost.Idle);
        Assert.Equal("RateMeScene", rating.Host.Scenes.ActiveScene.Name);
        rating.Host.Advance(1f);
        // Star 2 wakes the rate button and its animation but is too low to answer by itself, so
        // the dialog stays open through the 120 measured frames. The ten steps after it let
        // one-time work finish first.
        rating.Tap("Star 2");
        rating.Host.Step(10);

        Assert.Equal(0, Allocations.Steady(() => rating.Host.Step(120)));
    }
}

/*
 * Plays a café level to its end, or out of it by the menu, and checks what is stored, logged and
 * handed on. A test builds a CafeFixture from a CafeSetup, whose BeforeScene seeds Prefs before
 * the scene exists, then starts the level by GameInit or lets the menu do it. Simulated time moves
 * only when the test calls Advance, Step or RunUntil, so waits are exact. Outcomes are read from
 * the Prefs store, from the static CrossSceneValues that carry the reward to the map, and from the
 * captured sounds and log.
 */
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Assets._Scripts.Game.Menu;
using Engine;
using Xunit;

namespace Game.Tests.Level;

public sealed class EndAndMenuTests
{
    /// <summary>
    /// The order counts, because awards are taken from the front and skip what is already open.
    /// With butter stored as 1 the first two are tomato and rice; with nothing stored they are
    /// butter and tomato.
    /// </summary>
    private static readonly Ingridient[] Award = [Ingridient.butter, Ingridient.tomato, Ingridient.rice, Ingridient.lemon];

    /// <summary>
    /// The key's number is the level id plus one, as a café's experience belongs to the node after
    /// it: id 0 writes Expa1 and id 2 writes Expa3.
    /// </summary>
    [Theory]
    [InlineData(0, "Expa1")]
    [InlineData(2, "Expa3")]
    public void The_end_panel_awards_the_first_two_closed_ingredients_and_adds_the_experience_to_the_next_node(int idLevel, string key)
    {
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.ForLevel(idLevel) with { Award = Award },
            BeforeScene = () =>
            {
                // Opening butter forces the award to skip the first entry. Both keys start at 1.5,
                // so a result of 1.5 + 4 = 5.5 shows that the experience is added and does not
                // replace what was there.
                Prefs.SetInt("butter", 1);
                Prefs.SetFloat("Expa1", 1.5f);
                Prefs.SetFloat("Expa3", 1.5f);
                ProgressStore.LastPlayLevel = 3; // started some other way than by its node
            },
        });
        C_ExpierenceController.Instance!.f_ExperienceUP(4f);
        cafe.Level.GameStop(StopSignal.Timer);

        Assert.Equal([Ingridient.tomato, Ingridient.rice], cafe.EndPanel.ingr.Select(i => i._ingrType));
        // Stored as the level ends, before the panel is in: a game closed meanwhile keeps it all.
        Assert.Equal(5.5f, Prefs.GetFloat(key));
        Assert.Equal(idLevel, Prefs.GetInt(ProgressKeys.CurrentLevel));
        Assert.Equal(idLevel, ProgressStore.LastPlayLevel);
        Assert.Equal("tomato,rice", Prefs.GetString(ProgressKeys.RewardIngridients));
        Assert.Equal(4f, Prefs.GetFloat(ProgressKeys.RewardPoints));
        // By now the panel is in. The sum must still be 5.5, since a second addition on its
        // arrival would give 9.5.
        cafe.Host.Advance(1.1f);
        Assert.Equal(5.5f, Prefs.GetFloat(key));
        Assert.Equal(0, Prefs.GetInt("tomato")); // the map opens them, not the end panel

        cafe.Host.Advance(5f);
        Assert.Equal(["tomato", "rice"], CrossSceneValues.option.ingr);
        Assert.True(CrossSceneValues.isHaveIngrid);
        Assert.Equal(4f, CrossSceneValues.option.countPoints);
        Assert.Equal("4", cafe.EndPanel.load!._text!.Value);
    }

    [Theory]
    [InlineData(StopSignal.Timer, "ended: 1 served, 2 experience, awarded: tomato, rice")]
    [InlineData(StopSignal.Menu, "left before the end: 1 served, 2 experience, nothing awarded")]
    public void The_log_says_once_when_a_level_starts_and_once_how_it_ended(StopSignal signal, string end)
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game1 with { Award = Award }, BeforeScene = () => Prefs.SetInt("butter", 1) });
        cafe.Level.GameInit(60, 0, 0);
        var c = cafe.SeatOne();
        // One wish, served and drunk to the end before the stop, gives the "1 served, 2
        // experience" expected by both rows.
        CafeFixture.Wishes(c, GameDrink.bottle1);
        cafe.Tap(cafe.Item(GameDrink.bottle1));
        cafe.Host.Advance(CafeFixture.DrinkLength(c) + 0.1f);
        cafe.Level.GameStop(signal);

        // Comparing the whole filtered list, not searching it, makes a repeated start or end line
        // fail as well as a missing one.
        var lines = cafe.Host.LogCapture.Entries.Where(e => e.Message.StartsWith("Level Game1 ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Level Game1 started (60 s dial)", "Level Game1 " + end], lines.Select(e => e.Message));
        Assert.All(lines, e => Assert.Equal((LogLevel.Info, "Level"), (e.Level, e.Context)));
    }

    [Fact]
    public void With_every_ingredient_open_the_end_panel_awards_nothing_and_leaves_the_reward_flag()
    {
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.Game1 with { Award = Award },
            BeforeScene = () => { foreach (var i in Award) Prefs.SetInt(i.ToString(), 1); },
        });
        cafe.Level.GameStop(StopSignal.Timer);
        cafe.Host.Advance(6f);
        Assert.Empty(cafe.EndPanel.ingr);
        Assert.False(CrossSceneValues.isHaveIngrid);
        Assert.Equal(300f, cafe.EndPanel.load!.RectTransform!.AnchoredPosition.X);
    }

    /// <summary>
    /// 25 points climb by 10, 10 and the remaining 5, so the last cycle must not overshoot to 30.
    /// </summary>
    [Theory]
    [InlineData(25f, new[] { "10", "20", "25" })]
    public void The_counter_climbs_by_at_most_ten_a_cycle(float points, string[] shown)
    {
        using var cafe = new CafeFixture();
        var counter = cafe.EndPanel.load!;
        var seen = new List<string>();
        counter.f_Fill(points);
        // The limit of 200 frames turns a stuck counter into a failed comparison instead of an
        // endless loop. Only changes of the text are noted, as one value stays up for many frames.
        for (var i = 0; i < 200 && seen.Count < shown.Length; i++)
        {
            cafe.Host.Step();
            var v = counter._text!.Value;
            if (v != "0" && (seen.Count == 0 || seen[^1] != v)) seen.Add(v);
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void The_counter_counts_down_in_steps_to_zero_and_a_zero_step_empties_it_at_once()
    {
        using var cafe = new CafeFixture();
        var counter = cafe.EndPanel.load!;
        // Setting r directly need not change the text, so the old text is kept in last and not
        // mistaken for a step. From 2.5 the steps give 1.5 and 0.5, and the third stops at 0 where
        // plain subtraction would give -0.5.
        counter.r = 2.5f;
        var seen = new List<string>();
        var last = counter._text!.Value;
        counter.f_FillBack(1f);
        for (var i = 0; i < 200 && !(seen.Count > 0 && seen[^1] == "0"); i++)
        {
            var v = counter._text.Value;
            if (v != last) seen.Add(v);
            last = v;
            cafe.Host.Step();
        }
        Assert.Equal(["1.5", "0.5", "0"], seen);

        // A step that could never reach the end.
        counter.r = 4f;
        // Subtracting 0 would leave r at 4 for good. No frame is stepped before the checks, so the
        // call itself has to empty the counter.
        counter.f_FillBack(0f);
        Assert.Equal(0f, counter.r);
        Assert.Equal("0", counter._text.Value);
    }

    [Fact]
    public void Leaving_without_stopping_restores_the_shop_and_runs_no_end()
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game2 with { Award = Award }, WithMenu = true });
        // No introduction delays the second café, so play starts by itself after the zoom.
        cafe.Host.RunUntil(() => cafe.Level.IsPlay, 5f);
        var shop = new List<Engine.Button>();
        MenuController.Instance!.Shop!.GetComponentsInChildren(shop, includeInactive: true);
        Assert.NotEmpty(shop);
        Assert.All(shop, b => Assert.False(b.Interactable)); // faded out when play started
        C_ExpierenceController.Instance!.f_ExperienceUP(3f);
        cafe.Sounds.Clear();

        // With false the menu is restored without stopping the level, so neither the end sounds
        // nor the stored result may appear, although 3 experience were earned.
        MenuController.Instance!.MenuRestore(false);
        cafe.Host.Advance(6f);
        Assert.All(shop, b =>
        {
            Assert.Equal(1f, b.GetComponent<Image>()!.Color.A, 3);
            Assert.True(b.Interactable);
        });
        Assert.False(cafe.Played("n-34"));
        Assert.False(cafe.Played("novoe blydo"));
        // Expa2 is the key this café, id 1, would have written at a regular end.
        Assert.False(Prefs.HasKey("Expa2"));
        Assert.False(Prefs.HasKey("CurrentLevel"));
    }

    [Fact]
    public void Leaving_through_the_menu_writes_no_experience()
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game2 with { Award = Award }, WithMenu = true });
        cafe.Level.GameInit(60, 1, 0);
        cafe.Host.Advance(3f);
        C_ExpierenceController.Instance!.f_ExperienceUP(3f);
        // With true the level is stopped as well, which the IsPlay check below confirms, but as a
        // departure: the 3 experience earned are dropped and no reward is flagged.
        MenuController.Instance!.MenuRestore(true);
        cafe.Host.Advance(7f);
        Assert.False(cafe.Level.IsPlay);
        Assert.False(Prefs.HasKey("Expa2"));
        Assert.False(CrossSceneValues.isHaveIngrid);
    }

    [Fact]
    public void The_first_visit_of_the_first_café_is_introduced_before_play()
    {
        using var cafe = new CafeFixture(new CafeSetup { WithMenu = true });
        // A local function, so that each poll filters the sounds anew. The group filter keeps
        // music and effects out of the count.
        List<string> Voices() => cafe.Sounds.Where(s => s.Group == Kiro.StreamGroup.VOICE).Select(s => s.Name).ToList();
        Assert.Equal(["n-1"], Voices());

        // Each line waits for the one before to end (its length depends on the clip found).
        cafe.Host.RunUntil(() => Voices().Count == 3 || cafe.Level.IsPlay, 30f);
        Assert.Equal(["n-1", "n-3", "n-2"], Voices());
        Assert.False(cafe.Level.IsPlay);
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.PhrazesTalk));
        cafe.Host.Advance(2.1f);
        Assert.True(cafe.Level.IsPlay);
    }

    /// <summary>
    /// The introduction needs both the first café and an unset PhrazesTalk. The first row removes
    /// the second condition, the other row the first.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Later_visits_and_other_cafés_start_play_at_once(int idLevel, bool heardBefore)
    {
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.ForLevel(idLevel) with { GameTime = 90.9f },
            WithMenu = true,
            BeforeScene = () => { if (heardBefore) Prefs.SetInt(ProgressKeys.PhrazesTalk, 1); },
        });
        Assert.DoesNotContain(cafe.Sounds, s => s.Name == "n-1");
        cafe.Host.Advance(2.1f);
        Assert.True(cafe.Level.IsPlay);
        // 90.9 s is cut to 90, not rounded to 91, and the level's end follows the whole number
        // too. The lower bound of 89.8 leaves room for the moment of play that fits into the 2.1 s
        // after the zoom.
        Assert.Equal(90, MenuController.Instance!.Time);
        Assert.InRange(cafe.Level.endTime - cafe.Now, 89.8f, 90.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_testers_button_beside_the_pause_opens_every_ingredient_and_exists_only_with_the_developer_controls(bool developer)
    {
        using var cafe = new CafeFixture(new CafeSetup
        {
            WithMenu = true,
            BeforeScene = () =>
            {
                Prefs.SetInt(ProgressKeys.PhrazesTalk, 1);
                DeveloperControls.Enabled = developer;
            },
        });
        cafe.Host.RunUntil(() => cafe.Level.IsPlay, 5f);
        var button = GameObject.Find("Open every ingredient");
        if (!developer)
        {
            Assert.Null(button);
            return;
        }
        cafe.Host.TapObject(button!);
        // Goes through the whole enum, because the button must also open ingredients that this
        // café does not use.
        Assert.All(Enum.GetValues<Ingridient>(), i => Assert.Equal(1, Prefs.GetInt(i.ToString())));
    }

    [Fact]
    public void The_overview_way_out_leaves_for_the_map_without_stopping_a_level_that_never_started()
    {
        using var cafe = new CafeFixture(new CafeSetup { WithMenu = true });
        Assert.False(cafe.Level.IsPlay); // the first visit's introduction is still speaking
        cafe.Host.TapObject(GameObject.Find("Back to map")!);
        // The scene asked for is checked, not the active one, since the test café has no map scene
        // to arrive in.
        Assert.Equal(nameof(Scenes.GameMap), Kiro.SceneManagement.SceneLoaderBase.GetTargetSceneName());
        Assert.DoesNotContain(cafe.Host.LogCapture.Entries, e => e.Message.StartsWith("Level Game1 ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_panels_button_goes_on_to_the_map_at_once_with_the_reward_kept()
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game1 with { Award = Award } });
        cafe.Level.GameStop(StopSignal.Timer);
        // Long enough for the panel to come in, but well before the reward would have been counted
        // out, so the tap cuts the panel short.
        cafe.Host.Advance(1.5f);
        cafe.Host.TapObject(GameObject.Find("Go on")!);
        Assert.Equal(nameof(Scenes.GameMap), Kiro.SceneManagement.SceneLoaderBase.GetTargetSceneName());
        Assert.True(CrossSceneValues.isHaveIngrid);
        Assert.Equal(["butter", "tomato"], CrossSceneValues.option.ingr);
    }
}

/*
 * Plays the kitchen mini game in a headless host, from loading its scene to leaving it, and checks
 * taps, misses, animations, sounds and what is stored for the next scene. Most tests begin with
 * Open, which stores the dish and return scene in static CrossSceneValues before the load, and
 * then move the game on by stepping or advancing the host. NextWish waits until the cook wants
 * something, and CookEverything repeats that with a tap until the round is won. Sound requests
 * arrive through a static event into one list, so Played counts from the start of the test or from
 * the last Clear.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game.Tests.SceneBuilders;
using Kiro;
using Xunit;

namespace Game.Tests.MiniGame;

public sealed class MiniGameTests : IDisposable
{
    /// <summary>
    /// Starts empty for each case, because xUnit builds a new instance of the class for every one.
    /// </summary>
    private readonly List<(string Name, StreamGroup Group)> _sounds = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; a second lambda
    /// with the same body would not match, and the handler would stay on the static event.
    /// </summary>
    private readonly Action<string, StreamGroup> _record;
    private CafeSceneHost? _host;

    public MiniGameTests()
    {
        _record = (name, group) => _sounds.Add((name, group));
    }

    public void Dispose()
    {
        // The host is assigned before the handler is added wherever a test sets both up, so a null
        // host also means there is nothing to unhook.
        if (_host is null) return;
        LevelAudio.Requested -= _record;
        _host.Dispose();
    }

    /// <summary>
    /// Returns the controller after the scene has run two frames. A null dish stores no choice at
    /// all, which is how the fall-back dish is tested.
    /// </summary>
    private C_MniGameController Open(string? dish, Scenes returnTo = Scenes.GameMap, GameSceneOptions? options = null, bool developer = false)
    {
        _host = new CafeSceneHost(options);
        // Written on each call, false included, so that a static true left by a testers' shelf
        // test does not carry over into the next kitchen.
        Assets._Scripts.All.DeveloperControls.Enabled = developer;
        LevelAudio.Requested += _record;
        CrossSceneValues.currentShopItemForOpen = dish;
        CrossSceneValues.targetScene = returnTo;
        _host.Load(nameof(Scenes.MiniGame));
        _host.Host.Step(2);
        return C_MniGameController.Instance!;
    }

    private HeadlessHost Host => _host!.Host;

    /// <summary>
    /// Counts requests by name in any stream group; it does not tell whether a clip was really
    /// heard.
    /// </summary>
    private int Played(string name) => _sounds.Count(s => s.Name == name);

    /// <summary>Waits for the cook's next wish and returns it.</summary>
    private C_Icon NextWish(C_MniGameController game)
    {
        // Returns at once if a wish is already up. After a right tap that is no trouble, as the
        // tap clears isHaveIdea immediately and the wait is then for the next wish.
        Host.RunUntil(() => game.tilda!.isHaveIdea, 15f);
        return game.tilda!.GetCurrentWish()!;
    }

    /// <summary>Gives the cook every item it asks for, in the order asked; returns that order.</summary>
    private List<C_Icon> CookEverything(C_MniGameController game)
    {
        var asked = new List<C_Icon>();
        // The cap of 30 ends the loop when a round is never won, leaving the caller's checks to
        // fail instead of looping for good.
        while (!game.IsWon && asked.Count < 30)
        {
            var wish = NextWish(game);
            asked.Add(wish);
            Host.TapObject(wish.GameObject);
            Host.Advance(0.7f);
        }
        return asked;
    }

    [Theory]
    [InlineData("baozi")]
    [InlineData("soup")]
    [InlineData("spagetti")]
    public void Every_item_is_asked_once_and_fire_last_and_the_full_pot_cooks_the_dish(string dish)
    {
        var game = Open(dish);
        var recipe = DishRecipes.All.Single(r => r.Dish.ToString() == dish);
        // Two items come on top of the recipe's own lists: 5 ingredients and 2 spices would make 9
        // items.
        Assert.Equal(recipe.Ingredients.Length + recipe.Spices.Length + 2, game._needItems.Count);

        var asked = CookEverything(game);
        // The two counts work as a pair: this one shows that no needed item was left out, the next
        // that none was asked for twice.
        Assert.Equal(game._needItems.Count, asked.Distinct().Count());
        Assert.Equal(asked.Count, asked.Distinct().Count());
        Assert.Equal(Element.fire, asked[^1]._elementType);
        Assert.Equal(MultivarkaState.close, game._foodEffector!.State);
        // The State property has changed already; the animator gets one frame to follow it.
        Host.Step();
        Assert.True(game._foodEffector._animator!.IsInState("close"), "the pot's animator did not close it");
        var pot = game._foodEffector._pot!;
        // Child 0 is the picture that must be hidden once the pot is closed, child 1 the one that
        // must be shown.
        Assert.True(!pot.GetChild(0).GameObject.ActiveSelf && pot.GetChild(1).GameObject.ActiveSelf, "the closed pot is not the one shown");
        Assert.Equal(0, game._healthBar!.CountItems);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_cooked_dish_returns_to_the_map_marking_only_a_dish_not_yet_open_after_11_bubblings(bool alreadyOpen, int newDish)
    {
        var game = Open("baozi");
        // Stored after the scene has loaded, so this case also needs the flag to be read when the
        // dish is finished, not at loading.
        if (alreadyOpen) Prefs.SetInt("baozi", 1);
        CookEverything(game);
        Host.Advance(2f);
        Assert.True(game._foodEffector!._steam!.GetComponent<ParticleEmitter>()!.HasLiveParticles, "the closed pot does not steam");
        _host!.Host.RunUntil(() => _host.ActiveScene == nameof(Scenes.GameMap), 30f);

        Assert.Equal(newDish, Prefs.GetInt(ProgressKeys.NewDish, 0));
        Assert.Equal("baozi", CrossSceneValues.lastCookedDish);
        // The controller can still be read after its scene is left, and holds the cooked dish;
        // leaving by the back key gives none there instead.
        Assert.Equal(GameFood.baozi, C_MniGameController.Instance!._currentDish);
        Assert.Equal(11, Played("mik rabotaet"));
        Assert.Equal(1, Played("n-96"));
    }

    [Fact]
    public void A_dish_tapped_on_the_map_and_cooked_is_carried_to_its_shelf_on_return_without_uniting_again()
    {
        // Starts on the map and so cannot use Open; host and sound handler are set up by hand in
        // the same order, and Dispose undoes both.
        _host = new CafeSceneHost();
        LevelAudio.Requested += _record;
        Game.Tests.Map.MapFixture.ProgressTo(1);
        // With each ingredient of the hamburger marked as owned, its tile can be tapped.
        foreach (var i in DishRecipes.All.Single(r => r.Dish == GameFood.hamburger).Ingredients) Prefs.SetInt(i.ToString(), 1);
        ProgressStore.LastPlayLevel = 1;
        _host.Load(nameof(Scenes.GameMap));
        var map = C_GameMapController.Instance!;
        Host.RunUntil(() => map.isReady, 15f);
        var tile = map._shops[1].ShopItemsFood.Single(d => d.Food == GameFood.hamburger);
        Assert.True(tile.isClickable);
        Host.TapObject(tile.GameObject);
        Host.RunUntil(() => _host.ActiveScene == nameof(Scenes.MiniGame), 10f);
        Host.Step(2);
        CookEverything(C_MniGameController.Instance!);

        Host.RunUntil(() => _host.ActiveScene == nameof(Scenes.GameMap), 30f);
        // The map was loaded anew, so controller and tile are fetched again; the earlier
        // references belong to the scene that was left.
        map = C_GameMapController.Instance!;
        tile = map._shops[1].ShopItemsFood.Single(d => d.Food == GameFood.hamburger);
        var united = 0;
        // Attached before waiting for the map to be ready, so that a union played during the
        // arrival would be counted too.
        tile.OnIngridientUnion += () => united++;
        Assert.True(tile.IsCooked);
        Host.RunUntil(() => map.isReady && !tile.GameObject.ActiveSelf, 15f);
        Assert.True(tile.IsOpen);
        Assert.Equal(0, united);
    }

    [Fact]
    public void Without_the_developer_controls_the_kitchen_has_no_testers_shelf()
    {
        Open("baozi");
        Assert.Null(GameObject.Find("Testers' dishes opener"));
        Assert.Null(C_QuestionPanel.Instance);
    }

    [Fact]
    public void The_testers_shelf_asks_and_yes_resets_the_round_and_cooks_the_dish_chosen_behind_a_white_cover()
    {
        var game = Open("baozi", developer: true);
        // A miss first, so the reset shows.
        var wish = NextWish(game);
        // Asks the game's own IsWished rule for an item it would refuse, which makes the tap a
        // certain miss.
        Host.TapObject(game._needItems.First(i => !C_MniGameController.IsWished(i, wish)).GameObject);
        Host.RunUntil(() => game._healthBar!.CountItems == 1, 5f);

        Host.TapObject(GameObject.Find("Testers' dishes opener")!);
        var question = C_QuestionPanel.Instance!;
        var shelf = question._shop!;
        Assert.True(shelf.ActiveInHierarchy);
        Host.TapObject(shelf.Transform.Find("Testers' shelf panel/cake")!.GameObject);
        Host.Advance(0.6f);
        // Height 0 is where the question stands while it is shown; once it is put away the height
        // must differ from 0, as checked further down.
        Assert.Equal(0f, question.Transform.Position.Y, 1);
        Assert.True(question._dark!.ActiveSelf);

        Host.TapObject(question._yes!.GameObject);
        Assert.False(shelf.ActiveSelf);
        Assert.Equal(0, game._healthBar!.CountItems);
        var cover = question._dark2!.GetComponent<Image>()!;
        // Times after the yes: at 0.5 s the cover is half way in and the dish is still baozi, at
        // 1.1 s the dish is cake, and at 1.7 s the cover is gone. The swap must therefore happen
        // out of sight.
        Host.Advance(0.5f);
        Assert.InRange(cover.Color.A, 0.2f, 0.95f); // still fading in
        Assert.Equal(GameFood.baozi, game.Dish);
        Host.Advance(0.6f);
        Assert.Equal(GameFood.cake, game.Dish);
        var cake = DishRecipes.All.Single(r => r.Dish == GameFood.cake);
        Assert.Equal(cake.Ingredients.Length + cake.Spices.Length + 2, game._needItems.Count);
        var onPanel = new List<C_Icon>();
        game.ingridientPanel!.GameObject.GetComponentsInChildren(onPanel);
        Assert.Equal(game._needItems.Count, onPanel.Count); // the first round's items are gone
        Assert.Equal("cake", C_MniGameController._currentShopItemForOpen);
        Assert.Equal("cake", GameObject.Find("Dish name")!.GetComponent<Text>()!.Value);
        Host.Advance(0.6f);
        Assert.False(question._dark2!.ActiveSelf);
        Assert.NotEqual(0f, question.Transform.Position.Y);

        // Cooking the new dish to the end shows that the reset left a round that can be played and
        // that cake, not baozi, is handed to the map.
        CookEverything(game);
        Host.RunUntil(() => _host!.ActiveScene == nameof(Scenes.GameMap), 30f);
        Assert.Equal("cake", CrossSceneValues.lastCookedDish);
    }

    [Fact]
    public void Tapping_a_complete_item_counts_a_miss_and_a_tap_with_no_wish_does_nothing()
    {
        var game = Open("baozi");
        var first = NextWish(game);
        Host.TapObject(first.GameObject);
        Assert.True(first.isComplete);
        // The right tap takes the wish away at once, so the next tap on the same item falls in the
        // gap between wishes and must cost nothing.
        Assert.False(game.tilda!.isHaveIdea);
        Host.TapObject(first.GameObject);
        // A miss does not show on the bar at once. The same 1.5 s is enough for the counted miss
        // below, so a zero here means none is on its way.
        Host.Advance(1.5f);
        Assert.Equal(0, game._healthBar!.CountItems);

        NextWish(game);
        Host.TapObject(first.GameObject);
        Host.Advance(1.5f);
        Assert.Equal(1, game._healthBar.CountItems);
    }

    [Theory]
    [InlineData("another item", true)]
    [InlineData("an item already in the pot", true)]
    [InlineData("the wished item", false)]
    public void A_wrong_tap_shakes_the_tapped_item_as_the_cafe_s_counter_items_do(string tapped, bool shakes)
    {
        var game = Open("soup");
        var wish = NextWish(game);
        C_Icon item;
        if (tapped == "the wished item") item = wish;
        else if (tapped == "another item") item = game._needItems.First(i => !ReferenceEquals(i, wish));
        else
        {
            // Puts the item into the pot first and waits for another wish, so that the second tap
            // on it is a wrong one.
            Host.TapObject(wish.GameObject);
            item = wish;
            NextWish(game);
        }
        Host.TapObject(item.GameObject);

        // The largest angle over 20 frames is kept, since a swinging item passes through 0 and a
        // single frame could miss the shake.
        var widest = 0f;
        for (var frame = 0; frame < 20; frame++)
        {
            Host.Step();
            widest = MathF.Max(widest, MathF.Abs(item.Transform.LocalRotation));
        }
        // At least 4 degrees proves a visible shake; the 0.01 above the limit only allows for
        // rounding.
        if (shakes) Assert.InRange(widest, 4f, Assets._Scripts.All.ShakeNo.Degrees + 0.01f);
        else Assert.Equal(0f, widest);
        Host.Advance(Assets._Scripts.All.ShakeNo.Seconds);
        Assert.Equal(0f, item.Transform.LocalRotation, 3);
    }

    [Fact]
    public void A_right_item_flies_into_the_pot_on_an_arc_not_a_straight_line()
    {
        var game = Open("soup");
        var wish = NextWish(game);
        // One picture does the flying and goes back to its resting place afterwards, so that place
        // is noted before the tap.
        var flying = game._cloneObj!.Transform;
        var home = flying.Position;
        Host.TapObject(wish.GameObject);
        var start = flying.Position;
        var pot = game._cattle!.Transform.Position;
        // Unit vector from the start of the flight to the pot, which lets the cross product below
        // give a distance in pixels.
        var chord = Vector2.Normalize(new Vector2(pot.X - start.X, pot.Y - start.Y));
        var widest = 0f;
        // Being back at home marks the end of the flight. Had the picture never left, the loop
        // would not run and a widest of 0 would fail the range.
        while (flying.Position != home)
        {
            var p = flying.Position - start;
            // Distance from the straight line: with a chord of (1, 0) and p at (50, 40) it is |50
            // * 0 - 40 * 1| = 40.
            widest = MathF.Max(widest, MathF.Abs(p.X * chord.Y - p.Y * chord.X));
            Host.Step();
        }
        // Over a flight of a few hundred pixels the picture swings well clear of the straight line.
        Assert.InRange(widest, 30f, 400f);
    }

    [Fact]
    public void The_end_panel_fills_its_dark_layer_then_grows_and_bounces_the_dish_then_rings_bursts_and_calls_back()
    {
        var game = Open("soup");
        var panel = game._endPanel!;
        var dark = panel._dark!;
        var dish = panel._itemPicture!.Transform;
        // Stays -1 until the callback runs, which then stores how often the sound had been asked
        // for; a 1 proves that the sound came before the callback.
        var heardWhenCalledBack = -1;
        panel.Show(CafeArt.Food(GameFood.soup), () => heardWhenCalledBack = Played("kastrylya"));
        Assert.True(panel._confeti!.IsPlaying);

        // The checks fall at 0.5, 1.5, 2.5 and 3.5 steps, in the middle of each stage, so small
        // timing differences do not matter. The layer fills in the first, the dish grows in the
        // second and is about half of its final scale of 2 there, and sound, burst and callback
        // wait until after the third.
        Host.Advance(C_EndPanelController.StepSeconds * 0.5f);
        Assert.InRange(dark.FillAmount, 0.3f, 0.7f);
        Assert.Equal(0f, dish.LocalScale.X);
        Host.Advance(C_EndPanelController.StepSeconds);
        Assert.Equal(1f, dark.FillAmount);
        Assert.InRange(dish.LocalScale.X, 0.6f, 1.4f);
        Host.Advance(C_EndPanelController.StepSeconds);
        Assert.Equal(0, Played("kastrylya"));
        Assert.False(panel._explogion!.IsPlaying);
        Assert.Equal(-1, heardWhenCalledBack);

        Host.Advance(C_EndPanelController.StepSeconds);
        Assert.Equal(new Vector3(2f), dish.LocalScale);
        Assert.Equal(1, Played("kastrylya"));
        Assert.True(panel._explogion.HasLiveParticles);
        Assert.Equal(1, heardWhenCalledBack);

        panel.Hide();
        Assert.Equal(0f, dark.FillAmount);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void The_third_miss_pauses_and_hides_the_pause_button_and_replay_starts_afresh_with_the_introduction()
    {
        var game = Open("soup");
        var pauseButton = game.pauseController!.pauseButton!.GameObject;
        for (var miss = 1; miss <= 3; miss++)
        {
            var wish = NextWish(game);
            var wrong = game._needItems.First(i => !ReferenceEquals(i, wish));
            Host.TapObject(wrong.GameObject);
            Host.Advance(1.5f);
            Assert.Equal(miss, game._healthBar!.CountItems);
            // Misses 1 and 2 leave the game running with its pause button; only the third pauses
            // it and hides the button.
            Assert.Equal(miss == 3, game.pauseController.isPause);
            Assert.Equal(miss < 3, pauseButton.ActiveSelf);
        }
        Assert.Equal(0f, Engine.Time.TimeScale);
        // A copy, so that the old items can still be compared after the replay has filled the list
        // again.
        var oldItems = game._needItems.ToList();
        Assert.Equal(1, Played("n-41"));

        Host.TapObject(GameObject.Find("Replay")!);
        Host.Step(2);
        Assert.False(game.pauseController.isPause);
        Assert.True(pauseButton.ActiveSelf);
        Assert.Equal(0, game._healthBar!.CountItems);
        Assert.Equal(0f, game._healthBar.bar!.FillAmount);
        // The introduction's line was heard once at opening, so a total of 2 means that the replay
        // spoke it again.
        Assert.Equal(2, Played("n-41"));
        Assert.Equal(oldItems.Count, game._needItems.Count);
        Assert.DoesNotContain(game._needItems, oldItems.Contains);
        Assert.All(game._needItems, i => Assert.False(i.isComplete));
        // Counts the children really standing in the rows; old items left behind would make the
        // sum larger than one round.
        Assert.Equal(oldItems.Count, game.ingridientPanel!._rows.Sum(r => r.Transform.ChildCount));
        // Right after the replay the round is not open yet; wishes come only when the introduction
        // is over, hence the wait below.
        Assert.True(game.isEnd);

        // After the introduction the game is on again.
        var wishAgain = NextWish(game);
        Assert.Contains(wishAgain, game._needItems);
    }

    [Fact]
    public void While_the_game_over_screen_waits_the_music_plays_on_and_the_cook_asks_to_try_again_but_not_in_the_background()
    {
        var game = Open("soup");
        Kiro.Localization.InitLocalization.Init();
        // The map's music comes into the kitchen with the child.
        var music = LevelAudio.Music("Loop 23 song", 1f, true);
        for (var miss = 0; miss < 3; miss++)
        {
            var wish = NextWish(game);
            Host.TapObject(game._needItems.First(i => !ReferenceEquals(i, wish)).GameObject);
            Host.Advance(1.5f);
        }
        Assert.True(game.IsGameOver);
        // Drops what was heard during the misses, so that the counts below cover the waiting
        // alone.
        _sounds.Clear();
        var source = music.stream!.src!;

        // The third miss has set the time scale to 0, so prompts and music must run on without
        // scaled time; 30 s have to bring 2 or 3 prompts.
        Host.Advance(30f);
        Assert.True(music.IsPlaying());
        Assert.False(source.IsHeldByListener);
        Assert.InRange(Played(game.data.ReplayPrompt), 2, 3);

        // Losing focus takes hold of the music on the next frame and must also silence the
        // prompts, for the whole 30 s.
        Host.Runtime.Application.RaiseFocus(false);
        Host.Step();
        Assert.True(source.IsHeldByListener);
        _sounds.Clear();
        Host.Advance(30f);
        Assert.Equal(0, Played(game.data.ReplayPrompt));
        Host.Runtime.Application.RaiseFocus(true);
        Host.Step();
        Assert.False(source.IsHeldByListener);

        Host.TapObject(GameObject.Find("Replay")!);
        Host.Step(2);
        Assert.False(game.pauseController!.isPause);
        Assert.False(source.IsHeldByListener);
        // Cleared once more so that a prompt still scheduled from the game over screen would show
        // up in the 20 s after the replay.
        _sounds.Clear();
        Host.Advance(20f);
        Assert.Equal(0, Played(game.data.ReplayPrompt));
    }

    [Fact]
    public void The_back_key_closes_the_testers_shelf_first_and_leaves_the_kitchen_on_its_next_press()
    {
        Open("soup", developer: true);
        Host.TapObject(GameObject.Find("Testers' dishes opener")!);
        var shelf = C_QuestionPanel.Instance!._shop!;
        Assert.True(shelf.ActiveInHierarchy);
        // One press held over ten frames has to count once: it closes the shelf and must not go on
        // to leave the kitchen.
        Host.HoldKey(Key.Escape, 10);
        Host.Advance(1f);
        Assert.False(shelf.ActiveSelf);
        Assert.Equal(nameof(Scenes.MiniGame), _host!.ActiveScene);

        Host.HoldKey(Key.Escape, 2);
        _host.Host.RunUntil(() => _host.ActiveScene == nameof(Scenes.GameMap), 5f);
    }

    [Fact]
    public void The_back_key_returns_to_the_stored_scene_without_cooking()
    {
        var game = Open("soup");
        // One item goes into the pot first, so the round is left while under way.
        Host.TapObject(NextWish(game).GameObject);
        Host.HoldKey(Key.Escape, 2);
        _host!.Host.RunUntil(() => _host.ActiveScene == nameof(Scenes.GameMap), 5f);
        // Gives anything the kitchen might have left running 12 s on the map to store a result
        // before the checks.
        Host.Advance(12f);

        Assert.Equal(0, Prefs.GetInt(ProgressKeys.NewDish, 0));
        Assert.Null(CrossSceneValues.lastCookedDish);
        Assert.Equal(GameFood.none, C_MniGameController.Instance!._currentDish);
        Assert.Null(Wish.NeededItemSprite);
    }

    [Theory]
    [InlineData(Scenes.InitScene, Scenes.GameMap)]
    [InlineData(Scenes.None, Scenes.GameMap)]
    [InlineData(Scenes.CoockingBook, Scenes.CoockingBook)]
    public void With_no_sound_scene_stored_the_mini_game_returns_to_the_map(Scenes stored, Scenes expected)
    {
        // No scene is loaded, because ReturnScene is static and is checked here against the stored
        // value alone: InitScene and None turn into the map, a real destination is kept.
        _host = new CafeSceneHost();
        LevelAudio.Requested += _record;
        C_MniGameController.targetScene = stored;
        Assert.Equal(expected, C_MniGameController.ReturnScene());
    }

    [Fact]
    public void Every_dish_fits_the_panel()
    {
        var game = Open("baozi");
        // Adds up the cells of the rows, so three rows of 5 would offer 15 places. The comparison
        // is with MostItems, so opening a single dish is enough.
        var places = game.ingridientPanel!._rows.Sum(r => r.maxCellsCount);
        Assert.True(places >= MiniGameSceneBuilder.MostItems(), $"{places} places");
    }

    [Fact]
    public void A_mini_game_with_no_dish_cooks_the_fall_back_says_so_once_and_a_wishing_frame_allocates_nothing()
    {
        var game = Open(null);
        Assert.Equal(GameFood.spagetti, game.Dish);
        Assert.Equal(1, Host.LogCapture.Count("No dish to cook"));
        NextWish(game);
        Host.Step(2);
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(() => Host.Step(60)));

        // Nor while a right item flies into the pot: one flight warms it up, the next is measured.
        var flights = 0;
        C_Icon wish;
        while (true)
        {
            wish = NextWish(game);
            var flies = wish._ingridientType != Ingridient.none;
            // Stops before the tap, leaving the second flying wish for the measurement. Items of
            // type none are tapped and passed over, and the first flying one only raises flights
            // to 1.
            if (flies && flights == 1) break;
            if (flies) flights++;
            Host.TapObject(wish.GameObject);
            Host.Advance(0.7f);
        }
        Host.Step(2);
        Host.TapObject(wish.GameObject);
        var flight = GameObject.Find("Flying item")!.Transform.Position;
        // Measured in a single run, as this flight happens once. The position compared afterwards
        // proves that the ten frames really moved the picture.
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(() => Host.Step(10), runs: 1));
        Assert.NotEqual(flight, GameObject.Find("Flying item")!.Transform.Position);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_bot_cooks_the_dish_and_after_a_game_over_presses_replay(int wrongEvery, bool replays)
    {
        var game = Open("soup", options: new GameSceneOptions { Autoplay = true, MiniGame = new MiniGameData { AutoplayWrongEvery = wrongEvery } });
        var wasOver = false;
        // wasOver latches the first game over. The wait ends when that state has been seen and has
        // gone again, which means a replay, or when the map is reached, which means the dish was
        // cooked.
        Host.RunUntil(() => (wasOver |= game.IsGameOver) && !game.IsGameOver || _host!.ActiveScene == nameof(Scenes.GameMap), 90f);
        Assert.Equal(replays, wasOver);
        if (replays) Assert.Equal(2, Played("n-41"));
        else Assert.Equal("soup", CrossSceneValues.lastCookedDish);
    }
}

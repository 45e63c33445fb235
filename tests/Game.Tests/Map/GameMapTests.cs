/*
 * Runs the map scene through its start-up and checks what a player finds on it: the first-start
 * tutorial, rewards from a café, freshly cooked dishes, newly opened levels and the way back.
 * MapFixture takes an action that fills Prefs and CrossSceneValues before the map is built, as the
 * previous scene or an earlier process would have left them. Tests then wait for Map.isReady, the
 * end of the start-up, since hand-overs happen before or around it. The last class tests the
 * experience counter and the new-level panel without a map, in MapPiecesFixture.
 */
using Engine;

using Xunit;

namespace Game.Tests.Map;

public sealed class GameMapTests
{
    [Fact]
    public void A_fresh_install_places_two_dishes_free_and_becomes_interactive_when_the_first_is_ready_to_cook()
    {
        // Nothing is seeded, so the empty store itself makes this a first start.
        using var map = new MapFixture();
        Assert.True(map.Played("n-23"));
        Assert.True(map.Played("Loop 23 song"));
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.FirstStart));
        Assert.False(map.Map.isReady);
        Assert.False(map.Map._buttons[0].ActiveSelf);
        var d0 = map.Dish(0, 0);
        var d1 = map.Dish(0, 1);
        var d2 = map.Dish(0, 2);

        // The dishes come one after another, dish 2 before dish 1, and dish 0 unites only after
        // both. The checks in between would fail if two of them ran together.
        map.Host.RunUntil(() => d2.IsOpen, 10f);
        Assert.False(d1.IsOpen);
        Assert.False(d0.isUnion);
        map.Host.RunUntil(() => d1.IsOpen, 10f);
        Assert.False(map.Map.isReady);
        map.Host.RunUntil(() => map.Map.isReady, 10f);
        // Dish 0 is united and can be tapped but is not open: it still has to be cooked in the
        // kitchen scene that the tap leads to.
        Assert.True(d0.isUnion && d0.isClickable);
        Assert.False(d0.IsOpen);
        Assert.True(map.Map._buttons[0].ActiveSelf);
        Assert.True(map.Map._content!.Enabled);

        map.Host.TapObject(d0.GameObject);
        map.Host.RunUntil(() => map.ActiveScene == nameof(Scenes.MiniGame), 10f);
        // These two values tell the kitchen which dish to open and where to return to.
        Assert.Equal(Scenes.GameMap, CrossSceneValues.targetScene);
        Assert.Equal("spagetti", CrossSceneValues.currentShopItemForOpen);
    }
}

public sealed class TutorialRewardTests
{
    [Fact]
    public void Ingredients_won_in_a_café_before_the_first_visit_are_handed_out_once_the_tutorials_dish_is_ready_and_the_map_comes_back_to_it()
    {
        using var map = new MapFixture(() =>
        {
            // What a first café, started on its own, leaves behind.
            CrossSceneValues.option.ingr = ["loaf", "meati"];
            CrossSceneValues.option.countPoints = 12f;
            CrossSceneValues.isHaveIngrid = true;
            ProgressStore.LastPlayLevel = 0;
        });
        var d0 = map.Dish(0, 0);
        // The map becomes ready while the reward is still pending. Loaf being closed here shows
        // that the tutorial's dish goes first.
        map.Host.RunUntil(() => map.Map.isReady, 15f);
        Assert.False(ProgressStore.IsFlagSet("loaf"));
        var followed = 0;
        map.Host.RunUntil(() =>
        {
            // The map scrolls to shelf 1 and back again, so the end position alone would not show
            // the trip; the highest index does.
            followed = Math.Max(followed, map.Map.scroll!.curIndex);
            return !CrossSceneValues.isHaveIngrid;
        }, 20f);
        Assert.Equal(1, followed); // along to the shelf the icons land on
        Assert.True(ProgressStore.IsFlagSet("loaf") && ProgressStore.IsFlagSet("meati"));
        Assert.False(Prefs.HasKey(ProgressKeys.RewardIngridients));
        map.Host.Advance(1f);
        Assert.Equal(0, map.Map.scroll!.curIndex);
        // Compares the strip's real position with the one stored for shelf 0, since curIndex could
        // change without the strip having moved.
        Assert.Equal(map.Map._shopPosL[0].pos.X, map.Map._content!.Content!.AnchoredPosition.X, 1);
        Assert.True(d0.isClickable && !d0.IsOpen);
        Assert.False(map.Map._block!.ActiveSelf);
        Assert.True(map.Map.scroll.menuButtons[1].ActiveSelf);
    }
}

public sealed class CookedMarkTests
{
    [Fact]
    public void A_dish_cooked_from_the_book_and_dropped_by_the_main_menu_unites_on_the_map_again()
    {
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            // A dish can unite only with its ingredients open, so they are taken from the recipe
            // itself and follow any change to it.
            foreach (var i in DishRecipes.All.Single(r => r.Dish == Assets._Scripts.Game.Code.GameFood.hamburger).Ingredients) Prefs.SetInt(i.ToString(), 1);
            ProgressStore.LastPlayLevel = 1;
            // What the book's kitchen left: the recipe cooked, its hand-over cleared by the main menu.
            CrossSceneValues.currentShopItemForOpen = "hamburger";
            CrossSceneValues.targetScene = Scenes.CoockingBook;
            CrossSceneValues.currentShopItemCooked = true;
        });
        var tile = map.Shop(1).ShopItemsFood.Single(d => d.Food == Assets._Scripts.Game.Code.GameFood.hamburger);
        // The cooked mark is still set in CrossSceneValues at this point, yet the tile must not
        // adopt it; a tile taken for cooked would not unite.
        Assert.False(tile.IsCooked);
        map.Host.RunUntil(() => map.Map.isReady, 15f);
        Assert.True(tile.isUnion && tile.isClickable);
    }
}

public sealed class TutorialHintTests
{
    /// <summary>
    /// The first three taps lead nowhere at this stage and earn the hint. The other three do
    /// something themselves, so a hint would be out of place.
    /// </summary>
    [Theory]
    [InlineData("the first level node", true)]
    [InlineData("a dish already on the shelf", true)]
    [InlineData("the empty strip", true)]
    [InlineData("a drag of the strip", false)]
    [InlineData("the back button", false)]
    [InlineData("the dish to cook", false)]
    public void On_the_first_start_a_tap_that_does_nothing_makes_the_dish_to_cook_hop_and_the_voice_say_to_tap_it(string tapped, bool hints)
    {
        using var map = new MapFixture();
        map.Host.RunUntil(() => map.Map.isReady, 15f);
        var d0 = map.Dish(0, 0);
        // Taken before the tap, as both the height of the hop and the return are measured from it.
        var rest = d0.Transform.LocalPosition;
        map.Sounds.Clear();
        var host = map.Host;
        switch (tapped)
        {
            case "the first level node": host.TapObject(map.Node(0).GameObject); break;
            case "a dish already on the shelf": host.TapObject(map.Dish(0, 1)._onShelf!); break;
            case "the empty strip": host.TapScreen(new System.Numerics.Vector2(640f, 80f)); break;
            case "a drag of the strip":
                host.PressScreen(new System.Numerics.Vector2(640f, 80f));
                // Moves 240 px to the left in steps of 20, so that the gesture is seen as a drag
                // and not as a tap at its end point.
                for (var x = 620f; x >= 400f; x -= 20f) host.MovePointer(new System.Numerics.Vector2(x, 80f));
                host.ReleaseScreen();
                break;
            case "the back button": host.TapObject(map.Map._buttons[0]); break;
            case "the dish to cook": host.TapObject(d0.GameObject); break;
        }

        var highest = 0f;
        // Tapping the dish or the back button can leave the scene, so the loop also ends when the
        // tile is destroyed. The highest point is kept because the tile comes down again.
        for (var frame = 0; frame < 20 && d0.IsAlive; frame++)
        {
            highest = MathF.Max(highest, d0.Transform.LocalPosition.Y - rest.Y);
            host.Step();
        }
        Assert.Equal(hints, map.Played("n-40"));
        Assert.Equal(hints ? 1 : 0, map.Map.tutorialHint!.Hints);
        if (hints)
        {
            Assert.InRange(highest, 15f, 45f);
            host.Advance(1f);
            // Exact equality is intended: a hop that ended slightly off would add up over many
            // taps.
            Assert.Equal(rest, d0.Transform.LocalPosition);
        }
        else Assert.True(highest < 0.5f, $"the dish hopped {highest} px");
    }

    [Fact]
    public void Taps_in_a_row_hop_the_dish_each_time_but_the_voice_does_not_talk_over_itself()
    {
        using var map = new MapFixture();
        map.Host.RunUntil(() => map.Map.isReady, 15f);
        map.Sounds.Clear();
        for (var i = 0; i < 3; i++)
        {
            map.Host.TapObject(map.Node(0).GameObject);
            // A few frames between taps are far less than the spoken line lasts, so taps two and
            // three fall into it. They count as hints but do not start the voice again.
            map.Host.Step(5);
        }
        Assert.Equal(3, map.Map.tutorialHint!.Hints);
        Assert.Equal(1, map.Sounds.Count(s => s.Name == "n-40"));
    }
}

public sealed class GameMapReturnTests
{
    /// <param name="leftInTheStore">The game ended before its reward was handed out: a new process finds it in the store only.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_from_a_cafe_the_reward_opens_the_won_icons_while_the_blocker_holds_and_passed_states_wait_for_it(bool leftInTheStore)
    {
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            ProgressStore.LastPlayLevel = 0;
            Prefs.SetFloat("Expa1", 10f);
            if (leftInTheStore)
            {
                // The stored form is the names joined by commas, as a level writes them at its
                // end. CrossSceneValues stays without a reward in this case, so the map has to
                // rebuild it from the store.
                Prefs.SetString(ProgressKeys.RewardIngridients, "loaf,lettuceleaf");
                Prefs.SetFloat(ProgressKeys.RewardPoints, 10f);
                return;
            }
            CrossSceneValues.option.ingr = ["loaf", "lettuceleaf"];
            CrossSceneValues.option.countPoints = 10f;
            CrossSceneValues.isHaveIngrid = true;
        });
        var node0 = map.Node(0);
        // The blocker is up from the start, which keeps the player from tapping into the hand-out.
        Assert.True(map.Map._block!.ActiveSelf);
        Assert.False(node0._play!.GameObject.ActiveSelf);
        map.Host.Advance(2.5f);
        Assert.False(node0.isInCenter); // its passed state waits for the reward

        var followed = 0;
        map.Host.RunUntil(() =>
        {
            // Keeps the furthest shelf reached while waiting, so the check does not depend on
            // where the strip stands afterwards.
            followed = Math.Max(followed, map.Map.scroll!.curIndex);
            return !CrossSceneValues.isHaveIngrid;
        }, 20f);
        Assert.Equal(1, followed); // along to the shelf the icons land on
        Assert.True(ProgressStore.IsFlagSet("loaf") && ProgressStore.IsFlagSet("lettuceleaf"));
        // Both hamburger and hotdog carry a loaf: each icon was opened.
        Assert.All(map.Map._findTargetForNewIngridient(Assets._Scripts.Game.Code.Ingridient.loaf), icon => Assert.True(icon.isOpen));
        Assert.False(map.Map._block.ActiveSelf);
        Assert.True(map.Played("Zaletaet zvezdocka"));
        map.Host.RunUntil(() => map.Map.isReady && node0.isInCenter, 10f);
        Assert.True(node0._play.GameObject.ActiveSelf);
        Assert.False(Prefs.HasKey(ProgressKeys.RewardIngridients)); // handed out once
    }

    [Fact]
    public void Won_ingredients_of_the_next_shelf_land_in_view_the_map_gliding_there_with_them_and_staying()
    {
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            ProgressStore.LastPlayLevel = 0;
            CrossSceneValues.option.ingr = ["loaf", "lettuceleaf"];
            CrossSceneValues.option.countPoints = 10f;
            CrossSceneValues.isHaveIngrid = true;
        });
        // Several dishes can use the same ingredient, so this is a list. It must not be empty, or
        // the loops below would check nothing.
        var slots = map.Map._findTargetForNewIngridient(Assets._Scripts.Game.Code.Ingridient.loaf);
        Assert.NotEmpty(slots);
        void AllInView(string when)
        {
            foreach (var slot in slots)
            {
                // The strip scrolls sideways, so only x decides whether a slot is visible; the
                // range is the 1280 px design width.
                Assert.True(map.Host.TryGetDesignPoint(slot.GameObject, out var at));
                Assert.True(at.X is > 0f and < 1280f, $"{slot.Transform.Parent!.Name}'s loaf slot is at x {at.X} {when}");
            }
        }

        // Being in view is checked twice, at the opening and a second after the map is ready,
        // because a glide back would pass the first check only. In the tutorial the map does
        // return; here it stays on shelf 1.
        map.Host.RunUntil(() => slots.All(s => s.isOpen), 20f);
        AllInView("as it opens");
        map.Host.RunUntil(() => map.Map.isReady, 20f);
        map.Host.Advance(1f);
        AllInView("once the map is ready");
        Assert.Equal(1, map.Map.scroll!.curIndex);
    }

    [Fact]
    public void A_cooked_dish_completing_its_shelf_opens_the_level_once_with_the_panel_and_starts_it_by_itself()
    {
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            // Three dishes of the shelf are stored as cooked and sushi, set below as the dish just
            // cooked, is the missing one. Its arrival completes the shelf.
            foreach (var d in new[] { "hamburger", "meatball", "hotdog" }) Prefs.SetInt(d, 1);
            foreach (var i in new[] { "loaf", "lettuceleaf", "tomato", "sausage", "mayonnaise", "rice", "fishi", "avocado" }) Prefs.SetInt(i, 1);
            ProgressStore.LastPlayLevel = 1;
            Prefs.SetInt(ProgressKeys.NewDish, 1);
            CrossSceneValues.lastCookedDish = "sushi";
        });
        map.Host.RunUntil(() => map.Map.isReady, 10f);
        // The hand-over is cleared as it is made, so that another entry does not carry the dish
        // again.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.NewDish));
        // The flag with the trailing o marks the level as announced and is separate from Game2,
        // which marks it as open. The last part of the test relies on it.
        map.Host.RunUntil(() => ProgressStore.IsFlagSet("Game2o"), 10f);
        Assert.True(ProgressStore.IsFlagSet("sushi") && ProgressStore.IsFlagSet("Game2"));
        Assert.True(map.Played("n-38"));
        var opened = map.Host.Time.UnscaledElapsed;
        map.Host.RunUntil(() => map.Node(1).isInCenter, 10f);
        var passed = map.Host.Time.UnscaledElapsed;
        Assert.True(passed - opened > C_NewLevel.ShowTime); // after the panel has gone
        map.Host.RunUntil(() => Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel(), 5f);
        // The delay runs from the moment the node shows its passed state, not from the opening.
        // The tolerance is 0.05 s early and 0.1 s late.
        Assert.InRange(map.Host.Time.UnscaledElapsed - passed, C_LoadingPoint.AutoStartDelay - 0.05f, C_LoadingPoint.AutoStartDelay + 0.1f);
        Assert.Equal("Game2", Kiro.SceneManagement.SceneLoaderBase.GetTargetSceneName());

        // Next entry: the level is announced already, so no panel and no automatic start.
        map.Host.RunUntil(() => map.ActiveScene == "Game2", 10f);
        map.Sounds.Clear();
        // Enters the map a second time with the same store. Six seconds are then enough for an
        // automatic start to show, if there were one.
        map.Enter();
        map.Host.Advance(6f);
        Assert.False(map.Played("n-38"));
        Assert.True(map.Node(1).isInCenter);
        Assert.Equal("GameMap", map.ActiveScene);
        Assert.False(Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel());
    }

    [Fact]
    public void A_cafe_that_starts_by_itself_after_a_dish_from_the_book_is_rewarded_under_its_own_node_once()
    {
        // Sushi was cooked in the book after the first café: the last level played is still 0.
        var shortCafes = new List<CafeLevelData>(CafeLevels.All) { [1] = CafeLevels.Game2 with { GameTime = 5f } };
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            foreach (var d in new[] { "hamburger", "meatball", "hotdog" }) Prefs.SetInt(d, 1);
            foreach (var i in new[] { "loaf", "lettuceleaf", "tomato", "sausage", "mayonnaise", "rice", "fishi", "avocado" }) Prefs.SetInt(i, 1);
            ProgressStore.LastPlayLevel = 0;
            Prefs.SetInt(ProgressKeys.NewDish, 1);
            CrossSceneValues.lastCookedDish = "sushi";
        }, new GameSceneOptions { Levels = shortCafes });
        // Nothing is tapped: the completed shelf starts the café. The start must set the last
        // level played to 1, or the reward would go under the node of the first café.
        map.Host.RunUntil(() => map.ActiveScene == nameof(Scenes.Game2), 30f);
        Assert.Equal(1, ProgressStore.LastPlayLevel);

        var level = Assets._Scripts.Game.GameController.Instance!;
        map.Host.RunUntil(() => level.IsPlay, 30f);
        Assets._Scripts.Game.C_ExpierenceController.Instance!.f_ExperienceUP(6f);
        map.Host.RunUntil(() => map.ActiveScene == nameof(Scenes.GameMap) && C_GameMapController.Instance is not null, 30f);
        // The map was built anew on the return, and the fixture still holds the controller of the
        // old scene.
        map.Map = C_GameMapController.Instance!;
        map.Host.RunUntil(() => map.Host.LogCapture.Contains("handing out the reward"), 5f);
        // The reward of café 1 appears at shop 1 and its stars fly to node 2, following the rule
        // that experience belongs to the next node.
        Assert.True(map.Shop(1)._reward!.GameObject.ActiveSelf);
        Assert.False(map.Shop(0)._reward!.GameObject.ActiveSelf);
        Assert.Same(map.Node(2).Transform, map.Map._findTargetForStars());

        map.Host.RunUntil(() => map.Map.isReady, 30f);
        Assert.Equal(6f, ProgressStore.GetExpa(2));
        Assert.True(map.Node(1)._play!.GameObject.ActiveSelf);
        Assert.False(map.Node(2)._play!.GameObject.ActiveSelf); // its café is not open
        Assert.False(Prefs.HasKey(ProgressKeys.RewardIngridients));

        // Stored at the level's end as well as held for the map: still handed out only once.
        map.Enter();
        // The log is not cleared between the visits, so a count of 1 covers both of them.
        map.Host.RunUntil(() => map.Map.isReady, 30f);
        Assert.Equal(1, map.Host.LogCapture.Count("handing out the reward"));
    }

    [Fact]
    public void A_reward_under_a_node_whose_cafe_is_not_open_leaves_its_play_button_hidden()
    {
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(2);
            // The seeded progress leaves the café of node 2 closed, so a reward handed out at that
            // node must not reveal a way to play it.
            ProgressStore.LastPlayLevel = 2;
            CrossSceneValues.option.ingr = ["loaf"];
            CrossSceneValues.option.countPoints = 2f;
            CrossSceneValues.isHaveIngrid = true;
        });
        map.Host.RunUntil(() => map.Map.isReady, 20f);
        Assert.False(CrossSceneValues.isHaveIngrid);
        Assert.False(map.Node(2)._play!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cooked_dish_is_open_in_the_store_while_it_still_flies_to_its_shelf()
    {
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            foreach (var i in new[] { "loaf", "lettuceleaf", "tomato" }) Prefs.SetInt(i, 1);
            ProgressStore.LastPlayLevel = 1;
            Prefs.SetInt(ProgressKeys.NewDish, 1);
            CrossSceneValues.lastCookedDish = "hamburger";
        });
        map.Host.RunUntil(() => map.Map.isReady, 10f);
        // Ten frames after the map is ready the tile is still under way. It is deactivated only
        // when it lands, which is what the wait further down looks for.
        map.Host.Step(10);
        var tile = map.Dish(1, 0);
        Assert.Equal(Assets._Scripts.Game.Code.GameFood.hamburger, tile.Food);
        // Half-way: the hand-over is cleared, so the store must already hold the dish.
        Assert.True(tile.GameObject.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.NewDish));
        Assert.True(ProgressStore.IsFlagSet("hamburger"));
        map.Host.RunUntil(() => !tile.GameObject.ActiveSelf, 5f);
        Assert.True(map.Shop(1)._countItemsOnTarget > 0);
    }

    [Fact]
    public void A_dish_cooked_by_a_game_that_ended_before_it_reached_its_shelf_is_carried_on_the_next_start()
    {
        // A new process: only the store knows of the hand-over.
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            foreach (var i in new[] { "loaf", "lettuceleaf", "tomato" }) Prefs.SetInt(i, 1);
            ProgressStore.LastPlayLevel = 1;
            Prefs.SetInt(ProgressKeys.NewDish, 1);
            Prefs.SetString(ProgressKeys.LastCookedDish, "hamburger");
        });
        // A ready map is not enough here; the hidden tile shows that the dish has landed.
        map.Host.RunUntil(() => map.Map.isReady && !map.Dish(1, 0).GameObject.ActiveSelf, 10f);
        Assert.True(ProgressStore.IsFlagSet("hamburger"));
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.NewDish));
        // This message would mean that the map found the hand-over but no dish to go with it, so
        // the name was not read from the store.
        Assert.False(map.Host.LogCapture.Contains("none was cooked"));
    }

    [Fact]
    public void Holding_the_back_key_during_the_start_up_leaves_for_the_main_menu_at_once()
    {
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            Prefs.SetInt(ProgressKeys.NewDish, 1);
            CrossSceneValues.lastCookedDish = "hamburger";
            CrossSceneValues.option.ingr = ["loaf"];
            CrossSceneValues.isHaveIngrid = true;
        });
        Assert.False(map.Map.isReady);
        // Pressed while the start-up is running. It has to give way at once, without first
        // finishing the reward and the dish.
        map.Host.HoldKey(Key.Escape, 2);
        map.Host.RunUntil(() => map.ActiveScene == nameof(Scenes.MainMenu), 5f);
        // The hand-over was never made: the main menu, not the map, drops it.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.NewDish));
        Assert.False(ProgressStore.IsFlagSet("hamburger"));
    }

    [Fact]
    public void The_back_key_to_the_real_main_menu_drops_a_pending_hand_over_so_no_dish_opens_later()
    {
        using var map = new MapFixture(() =>
        {
            MapFixture.ProgressTo(1);
            Prefs.SetInt(ProgressKeys.NewDish, 1);
            CrossSceneValues.lastCookedDish = "hamburger";
            CrossSceneValues.option.ingr = ["loaf"];
            // A pending reward comes before the dish, so the key reaches the map while the dish is
            // still waiting its turn.
            CrossSceneValues.isHaveIngrid = true; // the start-up is still handing out the reward
        }, realMenu: true);
        Assert.False(map.Map.isReady);
        map.Host.HoldKey(Key.Escape, 2);
        map.Host.RunUntil(() => MainMenuController.Instance is not null && map.ActiveScene == nameof(Scenes.MainMenu), 5f);
        map.Host.Step(2);
        // The default of 1 makes a missing key fail too: the main menu has to store a 0.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.NewDish, 1));

        map.Enter();
        map.Host.RunUntil(() => map.Map.isReady, 10f);
        // A second, complete start-up of the map would open the dish if any trace of the hand-over
        // had survived.
        Assert.False(ProgressStore.IsFlagSet("hamburger"));
    }

    [Fact]
    public void A_settled_map_frame_allocates_nothing()
    {
        using var map = new MapFixture(() => MapFixture.ProgressTo(2));
        // Waits for the node as well as the map, then one second more, so that no start-up
        // animation falls into the 60 measured frames.
        map.Host.RunUntil(() => map.Map.isReady && map.Node(1).isInCenter, 10f);
        map.Host.Advance(1f);
        var allocated = global::Tests.Shared.Allocations.Steady(() => map.Host.Step(60));
        Assert.Equal(0, allocated);
    }
}

public sealed class ExperienceTests
{
    /// <summary>
    /// Upwards the step is fixed at 10 at most, so the step argument has no effect in the first
    /// row. Downwards it is the argument: 2.5 gives 1.5, 0.5 and then 0, not -0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 25f, 0f, 10f, new[] { 10f, 20f, 25f })]
    [InlineData(false, 2.5f, 0f, 1f, new[] { 1.5f, 0.5f, 0f })]
    public void The_counter_climbs_by_at_most_10_and_empties_by_its_step_one_ring_cycle_at_a_time(bool up, float amount, float start, float step, float[] shown)
    {
        using var map = new MapPiecesFixture();
        Assets._Scripts.Game.FuildCounter counter = null!;
        map.Host.LoadScene("Counter", _ =>
        {
            var go = Engine.GameObject.CreateUI("Counter", CafeUi.Canvas("C", 0).Transform);
            var ring = go.AddComponent<Image>();
            counter = go.AddComponent(new Assets._Scripts.Game.FuildCounter { _krug = ring, time = 0.5f, r = start });
        });
        if (up) counter.f_Fill(amount);
        else
        {
            counter.r = amount;
            counter.f_FillBack(step);
        }
        var seen = new List<float>();
        for (var i = 0; i < 8 && seen.Count < shown.Length; i++)
        {
            // One ring cycle is 0.5 s; the extra frame puts each sample just after the change and
            // not on its edge.
            map.Host.Advance(0.5f + map.Host.FrameDelta);
            if (seen.Count == 0 || seen[^1] != counter.r) seen.Add(counter.r);
        }
        Assert.Equal(shown, seen);
        // Filling also records the total for the map, so the map needs no access to the counter.
        if (up) Assert.Equal(amount, CrossSceneValues.option.countPoints);
    }

    [Fact]
    public void The_new_level_panel_writes_its_flag_comes_in_and_hides_after_3_s_of_real_time()
    {
        using var map = new MapPiecesFixture();
        C_NewLevel panel = null!;
        map.Host.LoadScene("Panel", _ => panel = GameMapSceneBuilder.BuildNewLevel(map.Data));
        var hidden = 0;
        panel.OnHidePanel += () => hidden++;
        Assert.False(panel.isAllLevelOpen());

        panel.f_ShowPanel(Scenes.Game3);
        // The announced flag is the scene's name with an o added, and it is written at once,
        // before the panel has come in.
        Assert.Equal(1, Prefs.GetInt("Game3o"));
        Assert.True(panel._dark!.ActiveSelf);
        map.Host.Advance(0.3f + map.Host.FrameDelta);
        Assert.True(panel._levelIcon!.GameObject.ActiveSelf);
        Assert.NotNull(panel._levelIcon.Sprite);
        Assert.Same(panel._levelCont[2].sprite, panel._levelIcon.Sprite);
        Engine.Time.TimeScale = 0f; // the stay is in real time
        // With the time scale at 0 a stay measured in game time would never end. The two waits
        // enclose the limit: still shown after about ShowTime, hidden once 0.3 s later.
        map.Host.Advance(C_NewLevel.ShowTime - 0.3f);
        Assert.Equal(0, hidden);
        map.Host.Advance(0.3f);
        Assert.Equal(1, hidden);
        Assert.False(panel._dark.ActiveSelf);
        // The scale is static and would carry over into whatever runs next; it is also set back
        // before the panel's return to its start position is awaited.
        Engine.Time.TimeScale = 1f;
        map.Host.Advance(1.1f);
        Assert.Equal(panel._startPos.Y, panel.RectTransform!.AnchoredPosition.Y, 1);

        // The answer turns true only when the levels listed in the data have been announced; Game3
        // alone was not enough to test that.
        foreach (var level in map.Data.Levels) panel.f_ShowPanel(level);
        Assert.True(panel.isAllLevelOpen());
    }
}

/*
 * Plays the cooking book scene in a headless café: its recipe tiles, page turns, locked and open
 * recipes, ways out and per-frame allocations. OpenBook prepares stored ingredients and loads the
 * scene, and the small helpers then find the book, a recipe tile or the turn buttons in the
 * running scene. Tests act through taps, keys or direct flips and let the host run frames until a
 * flip or scene change is done. The book and controller are reached through a static Instance, so
 * they have to be read while a book scene is loaded.
 */
using Assets._Scripts.Game.Code;
using Engine;
using Game.Tests.SceneBuilders;
using Xunit;

namespace Game.Tests.Book;

public sealed class CookingBookTests
{
    /// <summary>
    /// The ingredients are stored as 1 under their enum names before the scene loads, since the
    /// tests look at the recipes' shadows as soon as it is up. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    private static CafeSceneHost OpenBook(params Ingridient[] won)
    {
        var host = new CafeSceneHost(new GameSceneOptions { MiniGame = new MiniGameData { CookSeconds = 0.5f, PanelSeconds = 0.5f } });
        foreach (var ingridient in won) Prefs.SetInt(ingridient.ToString(), 1);
        host.Load(nameof(Scenes.CoockingBook));
        host.Host.Step(2);
        return host;
    }

    private static global::Game.Book TheBook => CoockinGBookController.Instance!.book!;

    /// <summary>
    /// Tiles are found by object name, which equals the GameFood name, so renaming either breaks
    /// the lookup.
    /// </summary>
    private static ShopItem Recipe(GameFood dish) => GameObject.Find(dish.ToString())!.GetComponent<ShopItem>()!;

    /// <summary>
    /// The order follows the controller's button list: forward first, back second, as the expected
    /// pairs below assume.
    /// </summary>
    private static bool[] Shown() => [.. CoockinGBookController.Instance!.buttons.Select(b => b.GameObject.ActiveSelf)];

    /// <summary>
    /// Waits for the flip to finish and then runs one more frame, so callers look at a settled page
    /// and settled buttons.
    /// </summary>
    private static void Tap(CafeSceneHost host, string button)
    {
        host.Host.TapObject(GameObject.Find(button)!);
        host.Host.RunUntil(() => !TheBook.IsFlipping, 3f);
        host.Host.Step();
    }

    [Fact]
    public void Every_dish_of_the_catalogue_is_a_book_recipe_built_from_its_book_list()
    {
        using var host = OpenBook();
        var tiles = new List<ShopItem>();
        // One list gathers the tiles of all pages, in page order. Inactive objects must be
        // included because only the open spread is active.
        foreach (var page in TheBook.pages) page.GetComponentsInChildren(tiles, includeInactive: true);

        Assert.Equal(DishRecipes.All.Select(r => r.Dish), tiles.Select(t => t.Food));
        foreach (var tile in tiles)
        {
            var recipe = DishRecipes.For(tile.Food)!;
            Assert.True(tile.isBook);
            Assert.Equal(Scenes.CoockingBook, tile.currentScene);
            Assert.Equal(recipe.Ingredients, tile._ingridientsBook.Select(i => i.type));
            Assert.All(tile._ingridientsBook, i => Assert.NotNull(i.sprite));
        }
    }

    [Fact]
    public void The_turn_buttons_follow_each_flip_and_the_book_stops_at_its_covers()
    {
        using var host = OpenBook();
        Assert.Equal(0, TheBook.currentPage);
        Assert.Equal([true, false], Shown());

        // (button to tap, page after it, forward shown, back shown)
        (string Button, int Page, bool Forward, bool Back)[] steps =
        [
            ("Next page", 2, true, true),
            ("Next page", 4, false, true),
            ("Previous page", 2, true, true),
            ("Previous page", 0, true, false),
        ];
        // currentPage is the left page of the open spread, so it moves by two: at 2, pages 2 and 3
        // are active and the rest are not. Visible pages must also be back at full width after
        // folding.
        foreach (var step in steps)
        {
            Tap(host, step.Button);
            Assert.Equal(step.Page, TheBook.currentPage);
            Assert.Equal([step.Forward, step.Back], Shown());
            for (var i = 0; i < TheBook.pages.Count; i++)
            {
                var page = TheBook.pages[i];
                Assert.Equal(i == step.Page || i == step.Page + 1, page.ActiveSelf);
                if (page.ActiveSelf) Assert.Equal(1f, page.Transform.LocalScale.X);
            }
        }

        // Past either cover, and a second flip while one runs, nothing turns.
        Assert.False(TheBook.FlipBack());
        // The steps above ended on page 0. This flip goes to 2, the call during it is refused, the
        // next goes to 4, and there the last spread refuses again.
        Assert.True(TheBook.FlipForward());
        Assert.False(TheBook.FlipForward());
        host.Host.RunUntil(() => !TheBook.IsFlipping, 3f);
        Assert.True(TheBook.FlipForward());
        host.Host.RunUntil(() => !TheBook.IsFlipping, 3f);
        Assert.False(TheBook.FlipForward());
        Assert.Equal(4, TheBook.currentPage);

        // A page the controller does not know leaves the buttons as they are.
        CoockinGBookController.Instance!.CheckButtons(3);
        // Page 3 is never the left page of a spread, so the buttons keep the state they had on
        // page 4: no forward, back shown.
        Assert.Equal([false, true], Shown());
    }

    [Fact]
    public void Mid_turn_the_page_folds_over_the_spine_and_darkens()
    {
        using var host = OpenBook();
        TheBook.FlipForward();
        // Before the middle of the turn the old right page, index 1, is the one narrowing; its
        // width must lie strictly between closed and full.
        host.Host.RunUntil(() => TheBook.Progress >= 0.4f, 2f);
        var turning = TheBook.pages[1].Transform.LocalScale.X;
        Assert.InRange(turning, 0.01f, 0.7f);
        // Letters keep their width on a narrowed page, so they hide rather than spill over the spine.
        Assert.False(Recipe(GameFood.soup).GameObject.GetComponentInChildren<Text>()!.Enabled);
        Assert.True(TheBook.shades[1]!.Color.A > 0.05f);
        Assert.True(TheBook.pages[3].ActiveSelf); // the next right page lies beneath

        // Past the middle the sides swap: page 1 is switched off and page 2, the new left page,
        // widens from the spine.
        host.Host.RunUntil(() => TheBook.Progress >= 0.7f, 2f);
        Assert.False(TheBook.pages[1].ActiveSelf);
        Assert.InRange(TheBook.pages[2].Transform.LocalScale.X, 0.01f, 0.99f);

        host.Host.RunUntil(() => !TheBook.IsFlipping, 2f);
        Assert.True(Recipe(GameFood.hamburger).GameObject.GetComponentInChildren<Text>()!.Enabled);
    }

    [Fact]
    public void A_locked_recipe_is_dark_and_does_nothing_while_an_open_one_cooks_and_returns_to_the_book()
    {
        // These three cover the soup but not the spaghetti, giving one open and one locked recipe
        // in the same book.
        using var host = OpenBook(Ingridient.potatoes, Ingridient.bow, Ingridient.vegetables);
        var locked = Recipe(GameFood.spagetti);
        var open = Recipe(GameFood.soup);
        Assert.True(locked.shadow!.GameObject.ActiveSelf);
        Assert.False(open.shadow!.GameObject.ActiveSelf);

        host.Host.TapObject(locked.GameObject);
        // The wait gives a wrongly started scene change time to show before the scene is checked.
        host.Host.Advance(1.5f);
        Assert.Equal(nameof(Scenes.CoockingBook), host.ActiveScene);
        Assert.Null(CrossSceneValues.currentShopItemForOpen);

        host.Host.TapObject(open.GameObject);
        host.Host.RunUntil(() => host.ActiveScene == nameof(Scenes.MiniGame), 5f);
        Assert.Equal("soup", CrossSceneValues.currentShopItemForOpen);
        Assert.Equal(Scenes.CoockingBook, C_MniGameController.targetScene);
        host.Host.Advance(1f); // the fade clears
        Assert.Equal(GameFood.soup, C_MniGameController.Instance!.Dish);

        // Cooked, the child is back in the book, whose recipes look at their ingredients afresh.
        Prefs.SetInt(nameof(Ingridient.spaghettii), 1);
        Prefs.SetInt(nameof(Ingridient.tomatopaste), 1);
        Prefs.SetInt(nameof(Ingridient.butter), 1);
        var game = C_MniGameController.Instance!;
        // Each round waits until the customer has an idea and taps the wish it currently holds.
        // The cap of 20 rounds keeps a game that is never won from looping forever.
        for (var i = 0; i < 20 && !game.IsWon; i++)
        {
            host.Host.RunUntil(() => game.tilda!.isHaveIdea, 15f);
            host.Host.TapObject(game.tilda!.GetCurrentWish()!.GameObject);
        }
        host.Host.RunUntil(() => host.ActiveScene == nameof(Scenes.CoockingBook), 20f);
        host.Host.Step(2);
        Assert.False(Recipe(GameFood.spagetti).shadow!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_and_the_back_button_leave_the_book_for_the_main_menu(bool key)
    {
        // The book is loaded directly here, not through the map, and both exits must then lead to
        // the main menu.
        using var host = OpenBook();
        if (key) host.Host.HoldKey(Key.Escape, 2);
        else host.Host.TapObject(GameObject.Find("Back")!);
        host.Host.RunUntil(() => host.ActiveScene == nameof(Scenes.MainMenu), 5f);
    }

    [Fact]
    public void A_book_opened_from_the_map_leads_back_to_the_map()
    {
        using var host = new CafeSceneHost();
        host.Load(nameof(Scenes.GameMap));
        // The map may take a while to bring up its book button, so the test waits until it is
        // active together with its parents before tapping.
        host.Host.RunUntil(() => GameObject.Find("Cooking book") is { ActiveInHierarchy: true }, 30f);

        host.Host.TapObject(GameObject.Find("Cooking book")!);
        host.Host.RunUntil(() => host.ActiveScene == nameof(Scenes.CoockingBook), 5f);
        host.Host.Advance(1f); // the fade clears
        Assert.Equal(Scenes.GameMap, CoockinGBookController.BackScene);

        host.Host.TapObject(GameObject.Find("Back")!);
        host.Host.RunUntil(() => host.ActiveScene == nameof(Scenes.GameMap), 5f);
    }

    [Fact]
    public void A_book_frame_allocates_nothing_at_rest_or_while_a_page_turns()
    {
        using var host = OpenBook(Ingridient.potatoes, Ingridient.bow, Ingridient.vegetables);
        // Thirty frames run first, so that one-time allocations of a newly opened scene are not
        // counted as per-frame cost.
        host.Host.Step(30);
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(() => host.Host.Step(60)));

        TheBook.FlipForward();
        // The flip gets three frames to start before measuring. The IsFlipping check at the end
        // proves the measured frames fell inside the turn and not on a resting book.
        host.Host.Step(3);
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(() => host.Host.Step(10)));
        Assert.True(TheBook.IsFlipping);
    }
}

/*
 * Drives dish shelves and the scrolling strip in a headless host, by starting routines or calling
 * handlers directly and then advancing game time. The dish tests that need open ingredients store
 * them through the prepare callback of ShelfHost, which runs before the shelves are built. The
 * outcome is read from the dish's own flags, the stored progress and the cross-scene values. The
 * strip tests use a host without shelves and a ScrollController whose content, stops and two arrow
 * buttons are set by hand.
 */
using System.Numerics;
using Assets._Scripts.Game.Code;
using Engine;
using Xunit;

namespace Game.Tests.Dishes;

public sealed class ShelfTests
{
    /// <summary>
    /// The enum name is the storage key, so Ingridient.butter is the same entry as the text
    /// "butter" used below.
    /// </summary>
    private static void OpenAll(IEnumerable<Ingridient> ingredients)
    {
        foreach (var i in ingredients) ProgressStore.SetIngridientOpen(i.ToString(), true);
    }

    [Fact]
    public void Complete_dishes_unite_when_the_map_opens_and_all_but_baozi_and_soup_pulse()
    {
        // Spaghetti misses its butter, so it stays as it is; the other two are complete.
        using var shelf = new ShelfHost(() => OpenAll(DishRecipes.IngredientsOfShelf(0).Where(i => i != Ingridient.butter)), new ShelfData { Shelf = 0 });
        var shop = shelf[0];
        shop.StartRoutine(shop.f_StartInit());
        // No frame is stepped after the start, so the shop must be Busy at once and not only from
        // the next frame.
        Assert.Equal(ContentState.Busy, shop.State);
        shelf.Host.RunUntil(() => shop.State == ContentState.Interactible, 3f);

        var spagetti = shelf.Dish(0, GameFood.spagetti);
        Assert.False(spagetti.isUnion || spagetti.isClickable);
        Assert.All(spagetti._ingridients, s => Assert.True(s.GameObject.ActiveSelf));
        foreach (var food in new[] { GameFood.baozi, GameFood.soup })
        {
            var dish = shelf.Dish(0, food);
            Assert.True(dish.isUnion && dish.isClickable);
            Assert.All(dish._ingridients, s => Assert.False(s.GameObject.ActiveSelf));
            Assert.False(Tween.IsTweening(dish.Transform));
        }
        // The map fake keeps the states it was given, so the Busy phase can still be checked after
        // the shop has become Interactible.
        Assert.Contains(ContentState.Busy, shelf.Map.States);

        // The butter arrives: the map starts the dish's union, and spaghetti pulses.
        ProgressStore.SetIngridientOpen("butter", true);
        spagetti.StartRoutine(spagetti.f_UnionIngridient(null));
        shelf.Host.RunUntil(() => spagetti.isUnion, 2f);
        // The scale is taken as soon as the union is done, to compare with the pulse: 0.3 seconds
        // later the dish must be smaller by more than 0.05.
        var scale = spagetti.Transform.LocalScale;
        shelf.Host.Advance(0.3f);
        Assert.True(Tween.IsTweening(spagetti.Transform));
        Assert.True(spagetti.Transform.LocalScale.X < scale.X - 0.05f);
    }

    [Fact]
    public void A_tap_cooks_only_a_united_dish_while_the_map_is_not_dragged()
    {
        using var shelf = new ShelfHost(() => OpenAll(DishRecipes.IngredientsOfShelf(1)), new ShelfData { Shelf = 1 });
        // Index 0 is the place in the host's list, which holds a single shelf here, while that
        // shelf's own number is 1.
        var dish = shelf.Dish(0, GameFood.sushi);
        // All ingredients are open, but the start routine has not run, so the dish is not united
        // and the tap must do nothing.
        dish.OnBuy_Click();
        Assert.Null(CrossSceneValues.currentShopItemForOpen);

        // The flags are set by hand to leave the drag as the only thing that can block the next
        // tap.
        dish.isUnion = dish.isClickable = true;
        dish.OnDeginDrag();
        dish.OnBuy_Click();
        Assert.Null(CrossSceneValues.currentShopItemForOpen);
        dish.OnEndDrag();
        dish.OnBuy_Click();
        Assert.Equal("sushi", CrossSceneValues.currentShopItemForOpen);
        Assert.Equal(Scenes.GameMap, CrossSceneValues.targetScene);
    }

    [Fact]
    public void A_cooked_dish_standing_on_two_shelves_is_carried_to_both_places()
    {
        var twice = DishRecipes.For(GameFood.hotdog)!;
        // The same recipe goes on both shelves. The copy made by "with" differs only in its Shelf
        // number, so both dishes are found by the same Food.
        using var shelf = new ShelfHost(null,
            new ShelfData { Shelf = 0, Dishes = [DishRecipes.For(GameFood.soup)!, twice] },
            new ShelfData { Shelf = 1, Dishes = [twice with { Shelf = 1 }] });
        var arrived = 0;
        var copies = shelf.Shops.SelectMany(s => s.ShopItemsFood).Where(d => d.Food == GameFood.hotdog).ToList();
        Assert.Equal(2, copies.Count);
        foreach (var copy in copies)
        {
            copy.OnItemInTargetGlobal += () => arrived++;
            copy.f_MoveToTarget();
        }
        shelf.Host.Advance(1.2f);

        Assert.Equal(2, arrived);
        Assert.True(ProgressStore.IsFlagSet("hotdog"));
        // Each shop counts only its own arrival, which gives 1 and 1 and not 2 on either.
        Assert.Equal([1, 1], shelf.Shops.Select(s => s._countItemsOnTarget));
        Assert.All(copies, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(copies, c => Assert.True(c._onShelf!.ActiveSelf));
        Assert.Equal(new Vector3(0f, 293f, 0f), copies[0].Transform.LocalPosition);
    }

    /// <summary>
    /// The nearest stop wins: -1300 is 20 away from -1280, and -3600 is 240 away from -3840 but
    /// 1040 from -2560. The index starts at 1, so the cases that expect 0, 2 or 3 also prove that
    /// it changes.
    /// </summary>
    [Theory]
    [InlineData(new[] { -300, 0, -80, -1000 }, -40f, 2)] // 40 from stop 1 and from stop 2: the later test wins
    [InlineData(new[] { 0, -1280, -2560, -3840 }, -90f, 0)]
    [InlineData(new[] { 0, -1280, -2560, -3840 }, -1300f, 1)]
    [InlineData(new[] { 0, -1280, -2560, -3840 }, -3600f, 3)]
    public void After_a_drag_the_strip_finds_its_stop(int[] stops, float contentX, int stop)
    {
        using var shelf = new ShelfHost(null);
        var strip = GameObject.CreateUI("Strip");
        var back = new GameObject("Back");
        var forward = new GameObject("Forward");
        var scroll = strip.AddComponent(new ScrollController { content = strip.RectTransform, shopPosX = [.. stops], menuButtons = [back, forward], curIndex = 1 });
        strip.RectTransform!.AnchoredPosition = new Vector2(contentX, 0f);
        scroll.CheckButtonsDrug();
        Assert.Equal(stop, scroll.curIndex);
        // The back arrow is hidden only at the first stop and the forward arrow only at the last,
        // index 3.
        Assert.Equal(stop != 0, back.ActiveSelf);
        Assert.Equal(stop != 3, forward.ActiveSelf);
    }

    [Fact]
    public void Two_quick_taps_on_an_arrow_move_one_stop_and_the_last_stop_holds()
    {
        using var shelf = new ShelfHost(null);
        var strip = GameObject.CreateUI("Strip");
        var scroll = strip.AddComponent(new ScrollController { content = strip.RectTransform, shopPosX = [0, -1280, -2560], menuButtons = [new GameObject("Back"), new GameObject("Forward")] });
        scroll.Move(1);
        shelf.Host.Advance(0.2f);
        // This tap comes 0.2 seconds into the first move and must be dropped, not queued: 0.4
        // seconds later the strip rests at stop 1.
        scroll.Move(1);
        shelf.Host.Advance(0.4f);
        Assert.Equal(1, scroll.curIndex);
        Assert.Equal(-1280f, strip.RectTransform!.AnchoredPosition.X, 0.01f);
        scroll.Move(1);
        shelf.Host.Advance(0.6f);
        scroll.Move(1);
        // A move past the last stop still makes the strip busy. The index must stay 2 and the busy
        // state must clear by itself within 0.6 seconds.
        Assert.True(scroll.isBusy);
        shelf.Host.Advance(0.6f);
        Assert.Equal(2, scroll.curIndex);
        Assert.False(scroll.isBusy || scroll.menuButtons[1].ActiveSelf);
    }
}

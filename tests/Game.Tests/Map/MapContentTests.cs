/*
 * Compares the shelves of the built map with the recipe data, dish by dish and in order, then
 * checks that the ingredients awarded by the cafés have a slot to go to.
 */
using Assets._Scripts.Game;
using Xunit;

namespace Game.Tests.Map;

public sealed class MapContentTests
{
    [Fact]
    public void The_maps_shelves_carry_the_recipes_and_every_cafes_awards_land_in_slots_of_the_next_shelf()
    {
        using var map = new MapFixture(() => MapFixture.ProgressTo(1));
        Assert.Equal(DishRecipes.ShelfCount, map.Map._shops.Count);
        for (var shelf = 0; shelf < DishRecipes.ShelfCount; shelf++)
        {
            var recipes = DishRecipes.OfShelf(shelf);
            var dishes = map.Shop(shelf).ShopItemsFood;
            Assert.Equal(recipes.Select(r => r.Dish), dishes.Select(d => d.Food));
            for (var d = 0; d < dishes.Length; d++)
            {
                Assert.Equal(recipes[d].Ingredients, dishes[d]._ingridients.Select(s => s._ingrType));
                Assert.Equal(recipes[d].Spices, dishes[d]._spices);
            }
        }

        var slotsOf = (int shelf) => map.Shop(shelf).ShopItemsFood.SelectMany(d => d._ingridients).Select(s => s._ingrType).ToHashSet();
        // Assert.Subset takes the larger set first. Level 0 is checked against shelf 1 and so on,
        // and the loop stops before the last level, whose awards are compared with the slots of
        // all shelves.
        for (var level = 0; level < CafeLevels.All.Count - 1; level++)
            Assert.Subset(slotsOf(level + 1), CafeLevels.All[level].Award.ToHashSet());
        var everySlot = Enumerable.Range(0, DishRecipes.ShelfCount).SelectMany(slotsOf).ToHashSet();
        Assert.Subset(everySlot, CafeLevels.All[^1].Award.ToHashSet());
    }
}

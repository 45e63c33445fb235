/*
 * Checks that the dish recipes, the shelves and the café levels agree with each other, using only
 * their static tables and no running engine. Shelf numbers and level indexes are offset by one for
 * awards: the level at index shelf − 1 awards the ingredients of that shelf. Two tests walk the
 * shelves in order with a growing set of won ingredients, to show that each dish can be completed,
 * but not too early.
 */
using Assets._Scripts.Game.Code;
using Xunit;

namespace Game.Tests.Dishes;

public sealed class DishContentTests
{
    [Fact]
    public void Every_shelf_carries_the_dishes_its_cafe_counter_adds_with_a_plausible_recipe()
    {
        for (var shelf = 0; shelf < DishRecipes.ShelfCount; shelf++)
        {
            var counter = CafeLevels.All[shelf].Dishes;
            // A counter also holds dishes of earlier cafés, so a shelf is what remains after
            // taking away the previous counter. Shelf 0 has no predecessor and keeps its whole
            // counter.
            var earlier = shelf == 0 ? [] : CafeLevels.All[shelf - 1].Dishes;
            Assert.Equal(counter.Except(earlier), DishRecipes.DishesOfShelf(shelf));
        }
        // Both sides are sorted lists, not sets, so a dish that is missing or has two recipes
        // fails.
        Assert.Equal(Enum.GetValues<GameFood>().Where(f => f != GameFood.none).Order(), DishRecipes.All.Select(r => r.Dish).Order());
        foreach (var recipe in DishRecipes.All)
        {
            Assert.InRange(recipe.Ingredients.Length, 2, 4);
            Assert.InRange(recipe.Spices.Length, 0, 2);
            Assert.Equal(recipe.Ingredients.Length, recipe.Ingredients.Distinct().Count());
            Assert.DoesNotContain(Ingridient.none, recipe.Ingredients);
            Assert.DoesNotContain(Spice.none, recipe.Spices);
        }
    }

    [Fact]
    public void Every_ingredient_and_spice_is_used_by_some_dish()
    {
        var used = DishRecipes.All.SelectMany(r => r.Ingredients).ToHashSet();
        Assert.Equal(Enum.GetValues<Ingridient>().Where(i => i != Ingridient.none).ToHashSet(), used);
        var spices = DishRecipes.All.SelectMany(r => r.Spices).ToHashSet();
        Assert.Equal(Enum.GetValues<Spice>().Where(s => s != Spice.none).ToHashSet(), spices);
    }

    [Fact]
    public void Every_award_has_a_slot_and_every_dish_can_be_completed_by_playing_the_cafes_open_before_it()
    {
        var slots = DishRecipes.All.SelectMany(r => r.Ingredients).ToHashSet();
        foreach (var level in CafeLevels.All) Assert.All(level.Award, a => Assert.Contains(a, slots));

        // Shelf 0 is opened on the first start; café N (open once shelf N is complete) awards shelf N + 1.
        var reachable = DishRecipes.IngredientsOfShelf(0).ToHashSet();
        // The award is added before the check: for shelf 2, reachable holds shelf 0 plus the
        // awards at indexes 0 and 1.
        for (var shelf = 1; shelf < DishRecipes.ShelfCount; shelf++)
        {
            reachable.UnionWith(CafeLevels.All[shelf - 1].Award);
            // Assert.Subset takes the larger set first. This line says the shelf needs nothing
            // unreachable; the next says the award holds nothing the shelf has no use for.
            Assert.Subset(reachable, DishRecipes.IngredientsOfShelf(shelf).ToHashSet());
            Assert.Subset(DishRecipes.IngredientsOfShelf(shelf).ToHashSet(), CafeLevels.All[shelf - 1].Award.ToHashSet());
        }
        Assert.Equal(slots, CafeLevels.All[^1].Award.ToHashSet());
    }

    [Fact]
    public void Every_dish_beyond_the_first_shelf_waits_for_an_ingredient_its_own_cafe_before_awards_first()
    {
        // Without one, a later shelf's dish would be ready to cook from the first start's ingredients.
        var wonBefore = DishRecipes.IngredientsOfShelf(0).ToHashSet();
        // Here the award is added after the check, unlike in the test above. For shelf 2 the set
        // holds shelf 0 and the award at index 0 only, so each dish must still lack something.
        for (var shelf = 1; shelf < DishRecipes.ShelfCount; shelf++)
        {
            foreach (var recipe in DishRecipes.OfShelf(shelf))
                Assert.True(recipe.Ingredients.Any(i => !wonBefore.Contains(i)), recipe.Dish + " is complete before café " + shelf + " is played");
            wonBefore.UnionWith(CafeLevels.All[shelf - 1].Award);
        }
    }
}

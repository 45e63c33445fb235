using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>
/// Every dish of the four shelves with its recipe. Shelf 0's ingredients are opened on the
/// first start; café level N awards those of shelf N + 1 (<see cref="CafeLevels"/> takes its
/// award lists from here), so every won ingredient has a slot to fly to.
/// </summary>
public static class DishRecipes
{
    public const int ShelfCount = 4;

    public static IReadOnlyList<DishRecipe> All { get; } =
    [
        new(GameFood.spagetti, 0, [Ingridient.spaghettii, Ingridient.tomatopaste, Ingridient.butter], [Spice.salt, Spice.greenery], "42"),
        new(GameFood.baozi, 0, [Ingridient.flour, Ingridient.meati, Ingridient.bow], [Spice.soysauce], "43"),
        new(GameFood.soup, 0, [Ingridient.potatoes, Ingridient.bow, Ingridient.vegetables], [Spice.salt, Spice.bayleaf], "44"),

        new(GameFood.hamburger, 1, [Ingridient.loaf, Ingridient.meati, Ingridient.lettuceleaf, Ingridient.tomato], [Spice.mustard], "45"),
        new(GameFood.meatball, 1, [Ingridient.meati, Ingridient.flour, Ingridient.tomato], [Spice.salt, Spice.blackpepper], "46"),
        new(GameFood.hotdog, 1, [Ingridient.loaf, Ingridient.sausage, Ingridient.mayonnaise], [Spice.mustard], "47"),
        new(GameFood.sushi, 1, [Ingridient.rice, Ingridient.fishi, Ingridient.avocado], [Spice.nori, Spice.soysauce], "48"),

        new(GameFood.barbecue, 2, [Ingridient.meati, Ingridient.garlic, Ingridient.bow], [Spice.peppers, Spice.salt], "49"),
        new(GameFood.pepper, 2, [Ingridient.pepperi, Ingridient.rice, Ingridient.meati, Ingridient.tomatopaste], [Spice.salt, Spice.greenery], "50"),
        new(GameFood.rolls, 2, [Ingridient.rice, Ingridient.cucumber, Ingridient.redcaviar, Ingridient.fishi], [Spice.nori, Spice.pickledginger], "51"),
        new(GameFood.soup2, 2, [Ingridient.spaghettii, Ingridient.vegetables, Ingridient.garlic], [Spice.bayleaf, Spice.greenery], "52"),

        new(GameFood.fish, 3, [Ingridient.fishi, Ingridient.lemon, Ingridient.oliveoil], [Spice.salt, Spice.greenery], "53"),
        new(GameFood.bread, 3, [Ingridient.flour, Ingridient.butter, Ingridient.oliveoil], [Spice.salt], "54"),
        new(GameFood.grilledvegetables, 3, [Ingridient.vegetables, Ingridient.pepperi, Ingridient.oliveoil, Ingridient.garlic], [Spice.blackpepper], "55"),
        new(GameFood.cake, 3, [Ingridient.flour, Ingridient.butter, Ingridient.lemon], [Spice.spice], "97"),
    ];

    /// <summary>The dishes of one shelf, in shelf order.</summary>
    public static DishRecipe[] OfShelf(int shelf)
    {
        var list = new List<DishRecipe>(4);
        foreach (var recipe in All)
            if (recipe.Shelf == shelf) list.Add(recipe);
        return [.. list];
    }

    /// <summary>The dishes of one shelf as foods, in shelf order.</summary>
    public static GameFood[] DishesOfShelf(int shelf)
    {
        var recipes = OfShelf(shelf);
        var foods = new GameFood[recipes.Length];
        for (var i = 0; i < recipes.Length; i++) foods[i] = recipes[i].Dish;
        return foods;
    }

    /// <summary>Every ingredient of one shelf's dishes, once each, in the order the dishes name them.</summary>
    public static Ingridient[] IngredientsOfShelf(int shelf)
    {
        var list = new List<Ingridient>(12);
        foreach (var recipe in OfShelf(shelf))
            foreach (var ingridient in recipe.Ingredients)
                if (!list.Contains(ingridient)) list.Add(ingridient);
        return [.. list];
    }

    /// <summary>The recipe of a dish; null for a food no shelf carries.</summary>
    public static DishRecipe? For(GameFood dish)
    {
        foreach (var recipe in All)
            if (recipe.Dish == dish) return recipe;
        return null;
    }
}

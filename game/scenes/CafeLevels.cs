/*
 * Builds the four levels once, as static data that ForLevel hands out by number. Static fields are
 * initialised in the order they are written, so that order is part of the code: the customer pool
 * and the shelves come before the levels that read them, and the list of levels comes last. A
 * level moved above its shelves would read them as null.
 */
using Assets._Scripts.Game.Code;
using Engine;
using Game.Characters;

namespace Game;

/// <summary>
/// The four cafés. Level N carries the dishes of shelves 0 to N and three or four bottles, and
/// awards the ingredients of shelf N + 1 as its recipes name them (those not won before first);
/// the last level can award every ingredient, so nothing stays out of reach.
/// </summary>
public static class CafeLevels
{
    /// <summary>
    /// Five children and five adults against two tables of each kind in the default layout, so the
    /// pool keeps its margin of two. No level here sets its own Customers, so all four share this
    /// one array.
    /// </summary>
    public static readonly CafeCustomer[] DefaultCustomers =
    [
        new(CustomerAnimal.Pig, Person.child, FaceType.Big),
        new(CustomerAnimal.Cat, Person.child, FaceType.Simple),
        new(CustomerAnimal.Rabbit, Person.child, FaceType.Big),
        new(CustomerAnimal.Fox, Person.child, FaceType.Simple),
        new(CustomerAnimal.Panda, Person.child, FaceType.Simple),
        new(CustomerAnimal.Pig, Person.adult, FaceType.Simple),
        new(CustomerAnimal.Bear, Person.adult, FaceType.Big),
        new(CustomerAnimal.Dog, Person.adult, FaceType.Simple),
        new(CustomerAnimal.Panda, Person.adult, FaceType.Big),
        new(CustomerAnimal.Cat, Person.adult, FaceType.Big),
    ];

    private static readonly GameFood[] Shelf0 = [GameFood.spagetti, GameFood.baozi, GameFood.soup];
    private static readonly GameFood[] Shelf1 = [GameFood.hamburger, GameFood.meatball, GameFood.hotdog, GameFood.sushi];
    private static readonly GameFood[] Shelf2 = [GameFood.barbecue, GameFood.pepper, GameFood.rolls, GameFood.soup2];
    private static readonly GameFood[] Shelf3 = [GameFood.fish, GameFood.bread, GameFood.grilledvegetables, GameFood.cake];

    /// <summary>
    /// Number 0 turns HasClock and HasSpider off. Dishes is the Shelf0 array itself, while the
    /// later levels spread the shelves into new arrays.
    /// </summary>
    public static readonly CafeLevelData Game1 = new()
    {
        SceneName = nameof(Scenes.Game1),
        IdLevel = 0,
        Dishes = Shelf0,
        Drinks = [GameDrink.bottle1, GameDrink.bottle2, GameDrink.bottle3],
        Award = DishRecipes.IngredientsOfShelf(1),
    };

    public static readonly CafeLevelData Game2 = new()
    {
        SceneName = nameof(Scenes.Game2),
        IdLevel = 1,
        Dishes = [.. Shelf0, .. Shelf1],
        Drinks = [GameDrink.bottle2, GameDrink.bottle4, GameDrink.bottle5],
        Award = DishRecipes.IngredientsOfShelf(2),
        WallTint = new ColorF(0.86f, 1f, 0.86f),
    };

    public static readonly CafeLevelData Game3 = new()
    {
        SceneName = nameof(Scenes.Game3),
        IdLevel = 2,
        SpiderTime = 18f,
        Dishes = [.. Shelf0, .. Shelf1, .. Shelf2],
        Drinks = [GameDrink.bottle1, GameDrink.bottle3, GameDrink.bottle6, GameDrink.bottle7],
        Award = DishRecipes.IngredientsOfShelf(3),
        WallTint = new ColorF(1f, 0.9f, 0.95f),
    };

    public static readonly CafeLevelData Game4 = new()
    {
        SceneName = nameof(Scenes.Game4),
        IdLevel = 3,
        SpiderTime = 14f,
        Dishes = [.. Shelf0, .. Shelf1, .. Shelf2, .. Shelf3],
        Drinks = [GameDrink.bottle5, GameDrink.bottle6, GameDrink.bottle7, GameDrink.bottle8],
        Award = EveryIngredient(),
        WallTint = new ColorF(0.86f, 0.94f, 1f),
    };

    /// <summary>
    /// A level's position must equal its IdLevel, because ForLevel uses the number as an index: 2
    /// gives Game3, while -1 or 4 falls back to Game1.
    /// </summary>
    public static IReadOnlyList<CafeLevelData> All { get; } = [Game1, Game2, Game3, Game4];

    /// <summary>The level with this number; the first café for a number out of range.</summary>
    public static CafeLevelData ForLevel(int idLevel) => idLevel >= 0 && idLevel < All.Count ? All[idLevel] : Game1;

    private static Ingridient[] EveryIngredient()
    {
        var values = Enum.GetValues<Ingridient>();
        var list = new List<Ingridient>(values.Length);
        // Skips none, which is no item to win; the rest keep the enum's value order, and so the
        // order in which they are tried.
        foreach (var v in values)
            if (v != Ingridient.none) list.Add(v);
        return [.. list];
    }
}

using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>
/// One shelf of the map as a designer lays it out, in design pixels from the shelf group's
/// middle (y up). A dish tile stands on its column's origin, its slots below it, and when
/// cooked it flies up <see cref="ShelfRise"/> to its place on the plank.
/// </summary>
public sealed record ShelfData
{
    /// <summary>The shelf's index, which is also its level node's.</summary>
    public required int Shelf { get; init; }

    /// <summary>The dishes of the shelf, in shelf order; by default the recipes of <see cref="Shelf"/>.</summary>
    public DishRecipe[]? Dishes { get; init; }

    public float DishY { get; init; } = -90f;
    public float DishSpacing { get; init; } = 270f;
    public float DishSize { get; init; } = 150f;
    public float ShelfRise { get; init; } = 293f;
    public float PlankWidth { get; init; } = 1100f;
    public float PlankHeight { get; init; } = 34f;
    public ColorF PlankTint { get; init; } = new(0.72f, 0.5f, 0.3f);
    public float SlotSize { get; init; } = 58f;
    public float SlotGap { get; init; } = 6f;

    /// <summary>From the dish's middle down to the middle of its slot row.</summary>
    public float SlotDrop { get; init; } = 120f;

    /// <summary>Where the reward panel waits open, and the size of its icons.</summary>
    public float RewardY { get; init; } = 40f;
    public float RewardIconSize { get; init; } = 120f;

    internal DishRecipe[] DishesOrRecipes => Dishes ?? DishRecipes.OfShelf(Shelf);

    /// <summary>The recipe list's ingredients as a flat list, for a designer's overview.</summary>
    public Ingridient[] Ingredients => DishRecipes.IngredientsOfShelf(Shelf);
}

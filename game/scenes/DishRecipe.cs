using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>
/// One dish of the map as a designer sets it: its shelf (the level node that owns it), the
/// ingredients whose slots it waits for, the spices the cook asks for, its picture and the
/// number of its spoken name ("n-" + <see cref="SoundName"/>).
/// </summary>
public sealed record DishRecipe(GameFood Dish, int Shelf, Ingridient[] Ingredients, Spice[] Spices, string SoundName)
{
    /// <summary>The dish's picture, by resource path.</summary>
    public string Picture => "Pictures/Food/" + Dish;
}

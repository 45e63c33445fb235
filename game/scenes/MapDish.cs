using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>One dish on a map shelf: the food and the ingredients whose icons stand under it.</summary>
public sealed record MapDish(GameFood Food, Ingridient[] Ingredients, Spice[] Spices);

/// <summary>
/// Decides in Character.Eat whether the item's own animation plays or a tinted drink.
/// </summary>
public enum FoodType
{
    Food = 0,
    Drink = 1,
}

namespace Game.Characters;

/// <summary>The animal kinds of café customers; the pig family draws its children as piglets.</summary>
public enum CustomerAnimal
{
    Pig,
    Bear,
    Cat,
    Rabbit,
    Fox,
    Dog,
    Panda,
}

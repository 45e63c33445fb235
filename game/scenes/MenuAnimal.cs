using Assets._Scripts.Game.Code;
using Game.Characters;

namespace Game;

/// <summary>One animal on the main menu: which, how old, where (world x) and whether it waves.</summary>
public sealed record MenuAnimal(CustomerAnimal Animal, Person Age, float X, bool Waves);

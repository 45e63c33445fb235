using Assets._Scripts.Game.Code;
using Game.Characters;

namespace Game;

/// <summary>One customer of a café's pool: the animal, child or adult, and which eating style it uses.</summary>
public sealed record CafeCustomer(CustomerAnimal Animal, Person Age, FaceType Face);

/*
 * Chooses a customer's walking sounds: pig has its own, other uses footsteps.
 */
namespace Assets._Scripts.Game.Code;

public enum Person1
{
    pig = 0,
    other = 1,
}

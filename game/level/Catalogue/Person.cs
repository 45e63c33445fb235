/*
 * Separates child from adult customers, which affects their quest, drinking animation and plate
 * layers.
 */
namespace Assets._Scripts.Game.Code;

public enum Person
{
    child = 0,
    adult = 1,
}

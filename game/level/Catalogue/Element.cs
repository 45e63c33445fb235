/*
 * Lists the elements; none is 2, so an unset field reads as water.
 */
namespace Assets._Scripts.Game.Code;

public enum Element
{
    water = 0,
    fire = 1,
    none = 2,
}

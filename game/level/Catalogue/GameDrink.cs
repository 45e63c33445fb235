/*
 * Names the drinks a wish can hold; an unset field reads as bottle1, not none.
 */
namespace Assets._Scripts.Game.Code;

public enum GameDrink
{
    bottle1 = 0,
    bottle2 = 1,
    bottle3 = 2,
    bottle4 = 3,
    bottle5 = 4,
    bottle6 = 5,
    bottle7 = 6,
    bottle8 = 7,
    none = 8,
}

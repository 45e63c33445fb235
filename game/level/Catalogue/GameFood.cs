/*
 * Names the dishes a wish can hold; ServingSounds reads none as any drink and gives unlisted
 * dishes the chewing sound.
 */
namespace Assets._Scripts.Game.Code;

public enum GameFood
{
    spagetti = 0,
    baozi = 1,
    soup = 2,
    hamburger = 3,
    meatball = 4,
    hotdog = 5,
    sushi = 6,
    barbecue = 7,
    pepper = 8,
    rolls = 9,
    soup2 = 10,
    fish = 11,
    bread = 12,
    grilledvegetables = 13,
    cake = 14,
    none = 15,
}

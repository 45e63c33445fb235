/*
 * Names the ingredients; C_Ingridient uses each member's name as the Prefs key of its open flag,
 * so renaming one would lose its saved state.
 */
namespace Assets._Scripts.Game.Code;

public enum Ingridient
{
    spaghettii = 0,
    butter = 1,
    tomatopaste = 2,
    potatoes = 3,
    meati = 4,
    bow = 5,
    flour = 6,
    loaf = 7,
    lettuceleaf = 8,
    oliveoil = 9,
    sausage = 10,
    mayonnaise = 11,
    fishi = 12,
    lemon = 13,
    vegetables = 14,
    rice = 15,
    avocado = 16,
    tomato = 17,
    pepperi = 18,
    garlic = 19,
    cucumber = 20,
    redcaviar = 21,
    none = 22,
}

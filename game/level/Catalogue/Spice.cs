/*
 * Lists the spices; none is 10, so an unset field reads as salt.
 */
namespace Assets._Scripts.Game.Code;

public enum Spice
{
    salt = 0,
    spice = 1,
    blackpepper = 2,
    bayleaf = 3,
    greenery = 4,
    peppers = 5,
    mustard = 6,
    pickledginger = 7,
    soysauce = 8,
    nori = 9,
    none = 10,
}

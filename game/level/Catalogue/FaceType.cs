/*
 * Selects between a food's two eating animations, and between the drinking ones, in Character.Eat.
 */
namespace Assets._Scripts.Game.Code;

public enum FaceType
{
    Big = 0,
    Simple = 1,
}

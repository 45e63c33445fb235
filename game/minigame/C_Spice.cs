/*
 * Marks an item with its spice, none until one is assigned.
 */
using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>A tappable spice.</summary>
public sealed class C_Spice : C_BaseItems
{
    public Spice _spice = Spice.none;
}

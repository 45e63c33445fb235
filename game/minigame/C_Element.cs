using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>A tappable element (water, fire).</summary>
public sealed class C_Element : C_BaseItems
{
    public Element _element = Element.none;
}

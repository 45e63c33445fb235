using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>
/// One item the cook can ask for, as a designer sets it: exactly one of ingredient, spice and
/// element is not none; how it goes into the pot, its picture by resource path, and the sound it
/// makes going in (empty for none).
/// </summary>
public sealed record MiniGameItem(Ingridient Ingridient, Spice Spice, Element Element, AddType Type, string Audio)
{
    public string Picture =>
        Element != Element.none ? "Pictures/Element/" + Element
        : Spice != Spice.none ? "Pictures/Spice/" + Spice
        : "Pictures/Ingridient/" + Ingridient;
}

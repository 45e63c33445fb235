using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>
/// One item the cook can ask for, as a designer sets it: exactly one of ingredient, spice and
/// element is not none; how it goes into the pot, the sound it makes going in (empty for none),
/// and for a particle effect the name of the pot's effect that plays ("water", "fire", "powder", "sauce").
/// </summary>
public sealed record MiniGameItem(Ingridient Ingridient, Spice Spice, Element Element, AddType Type, string Audio, string Particle = "")
{
    /// <summary>The item's picture by resource path; a <see cref="AddType.Picture"/> item also flies in as it.</summary>
    public string Picture =>
        Element != Element.none ? "Pictures/Element/" + Element
        : Spice != Spice.none ? "Pictures/Spice/" + Spice
        : "Pictures/Ingridient/" + Ingridient;
}

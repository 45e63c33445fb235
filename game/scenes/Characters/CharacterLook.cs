using Engine;

namespace Game.Characters;

/// <summary>
/// What makes one character of the shared rig its own: the head picture, the tints of the
/// near-white body parts and its size. Clothes is the apron's tint.
/// </summary>
public sealed record CharacterLook(
    string Name,
    string HeadPicture,
    ColorF Body,
    ColorF Limbs,
    ColorF Paws,
    ColorF Tail,
    ColorF Clothes,
    float Scale = 1f,
    bool HasTail = true)
{
    /// <summary>Tint of the legs when they differ from the arms (trousers); null uses <see cref="Limbs"/>.</summary>
    public ColorF? Legs { get; init; }

    /// <summary>Tint of the feet when they differ from the hands (shoes); null uses <see cref="Paws"/>.</summary>
    public ColorF? Feet { get; init; }
}

using Engine;

namespace Game.Characters;

/// <summary>
/// The cook of the cooking mini-game: the customers' rig in a white coat with the cook's head,
/// standing (Idle, Idle3, Idle4, walk) and reacting to the player's answers (joy, sad).
/// </summary>
public static class CookSkeleton
{
    public static SkeletonData Build()
    {
        var coat = new ColorF(0.96f, 0.97f, 1f);
        var skin = new ColorF(1f, 0.82f, 0.45f);
        var trousers = new ColorF(0.3f, 0.36f, 0.5f);
        var look = new CharacterLook("cook", "Pictures/Animals/cook", coat, coat, skin, coat,
            new ColorF(0.82f, 0.9f, 1f), 1.25f, HasTail: false) { Legs = trousers, Feet = new ColorF(0.25f, 0.2f, 0.18f) };
        return CharacterRig.Build(look, CharacterAnimations.Cook, []);
    }
}

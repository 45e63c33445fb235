using Assets._Scripts.Game.Code;
using Engine;

namespace Game.Characters;

/// <summary>
/// Skeletons of the café customers: one rig and one set of animations for every animal, told
/// apart by head picture and tints; adults are a quarter larger than children. Build one per
/// customer when its scene is built (the pictures come through the running engine's resources).
/// </summary>
public static class CustomerSkeletons
{
    /// <summary>How much larger an adult is drawn than a child.</summary>
    public const float AdultScale = 1.25f;

    public static SkeletonData Build(CustomerAnimal animal, Person age)
    {
        var look = Look(animal, age);
        return CharacterRig.Build(look, CharacterAnimations.Customer, CharacterAnimations.FoodProps);
    }

    /// <summary>The head picture and colours of an animal at an age.</summary>
    public static CharacterLook Look(CustomerAnimal animal, Person age)
    {
        var adult = age == Person.adult;
        var scale = adult ? AdultScale : 1f;
        var name = animal.ToString().ToLowerInvariant() + (adult ? "_adult" : "_child");
        // Children wear brighter clothes than grown-ups, so the two kinds are told apart at a glance.
        var clothes = adult ? new ColorF(0.35f, 0.55f, 0.85f) : new ColorF(1f, 0.85f, 0.3f);
        return animal switch
        {
            CustomerAnimal.Pig => new CharacterLook(name, adult ? "Pictures/Animals/pig" : "Pictures/Animals/piglet",
                adult ? Rgb(0.96f, 0.62f, 0.70f) : Rgb(0.98f, 0.74f, 0.80f),
                adult ? Rgb(0.96f, 0.62f, 0.70f) : Rgb(0.98f, 0.74f, 0.80f),
                Rgb(0.88f, 0.45f, 0.55f), Rgb(0.96f, 0.62f, 0.70f),
                adult ? Rgb(0.45f, 0.7f, 0.45f) : Rgb(0.55f, 0.75f, 1f), scale),
            CustomerAnimal.Bear => new CharacterLook(name, "Pictures/Animals/bear",
                Rgb(0.72f, 0.45f, 0.32f), Rgb(0.72f, 0.45f, 0.32f), Rgb(0.5f, 0.3f, 0.2f), Rgb(0.6f, 0.38f, 0.26f), clothes, scale),
            CustomerAnimal.Cat => new CharacterLook(name, "Pictures/Animals/cat",
                Rgb(0.98f, 0.76f, 0.32f), Rgb(0.98f, 0.7f, 0.28f), Rgb(0.7f, 0.7f, 0.72f), Rgb(0.62f, 0.62f, 0.66f), clothes, scale),
            CustomerAnimal.Rabbit => new CharacterLook(name, "Pictures/Animals/rabbit",
                Rgb(0.96f, 0.96f, 0.97f), Rgb(0.8f, 0.8f, 0.84f), Rgb(1f, 0.9f, 0.76f), Rgb(1f, 1f, 1f), clothes, scale),
            CustomerAnimal.Fox => new CharacterLook(name, "Pictures/Animals/fox",
                Rgb(0.96f, 0.56f, 0.16f), Rgb(0.96f, 0.56f, 0.16f), Rgb(0.32f, 0.22f, 0.18f), Rgb(0.98f, 0.6f, 0.2f), clothes, scale),
            CustomerAnimal.Dog => new CharacterLook(name, "Pictures/Animals/dog",
                Rgb(0.86f, 0.66f, 0.5f), Rgb(0.86f, 0.66f, 0.5f), Rgb(0.48f, 0.26f, 0.16f), Rgb(0.7f, 0.45f, 0.3f), clothes, scale),
            CustomerAnimal.Panda => new CharacterLook(name, "Pictures/Animals/panda",
                Rgb(0.97f, 0.97f, 0.97f), Rgb(0.2f, 0.2f, 0.22f), Rgb(0.15f, 0.15f, 0.17f), Rgb(0.2f, 0.2f, 0.22f), clothes, scale),
            _ => Fallback(animal, name, clothes, scale),
        };
    }

    private static CharacterLook Fallback(CustomerAnimal animal, string name, ColorF clothes, float scale)
    {
        Log.Warning($"No look for customer animal {(int)animal}; drawn as a pig", "Characters");
        var pink = Rgb(0.96f, 0.62f, 0.70f);
        return new CharacterLook(name, "Pictures/Animals/pig", pink, pink, pink, pink, clothes, scale);
    }

    private static ColorF Rgb(float r, float g, float b) => new(r, g, b, 1f);
}

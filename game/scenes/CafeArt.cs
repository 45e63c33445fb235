using System.Numerics;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>
/// The café's pictures and the per-item facts the scenes need: each dish's two eating
/// animations and experience, each bottle's drink colour. A missing picture only gives an empty
/// sprite (the resources log it); the scene is still built and playable.
/// </summary>
public static class CafeArt
{
    public static Sprite? Load(string path) => Runtime.CurrentOrThrow.Resources.Load<Sprite>(path);

    /// <summary>A loaded picture with its pivot moved (fractions, (0, 0) bottom-left), or nine-slice borders added.</summary>
    public static Sprite? Load(string path, Vector2 pivot, float border = 0f)
    {
        var s = Load(path);
        if (s is null) return null;
        return new Sprite(s.Texture, s.Rect, pivot, s.PixelsPerUnit, new Vector4(border), s.Name);
    }

    public static Sprite? Food(GameFood food) => Load("Pictures/Food/" + food);

    public static Sprite? Drink(GameDrink drink) => Load("Pictures/Drink/" + drink);

    public static Sprite? Ingredient(Ingridient ingridient) => Load("Pictures/Ingridient/" + ingridient);

    /// <summary>The eating animations for a Simple and for a Big face.</summary>
    public static (AnimatorState Simple, AnimatorState Big) EatingOf(GameFood food) => food switch
    {
        GameFood.spagetti => (AnimatorState.eating_spagetti, AnimatorState.eating_spagetti2),
        GameFood.baozi => (AnimatorState.eating_baozi, AnimatorState.eating_baozi2),
        GameFood.soup => (AnimatorState.eating_soup, AnimatorState.eating_soup2),
        GameFood.hamburger => (AnimatorState.eating_hamburger, AnimatorState.eating_hamburger2),
        GameFood.meatball => (AnimatorState.eating_meatball, AnimatorState.eating_meatball2),
        GameFood.hotdog => (AnimatorState.eating_hotdog, AnimatorState.eating_hotdog2),
        GameFood.sushi => (AnimatorState.eating_sushi, AnimatorState.eating_sushi2),
        GameFood.barbecue => (AnimatorState.eating_barbecue, AnimatorState.eating_barbecue2),
        // The pepper has one way of being eaten.
        GameFood.pepper => (AnimatorState.eating_pepper, AnimatorState.eating_pepper),
        GameFood.rolls => (AnimatorState.eating_rols, AnimatorState.eating_rols2),
        GameFood.soup2 => (AnimatorState.eating_soupFish, AnimatorState.eating_soupFish2),
        GameFood.fish => (AnimatorState.eating_fish, AnimatorState.eating_fish2),
        GameFood.bread => (AnimatorState.eating_bread, AnimatorState.eating_bread2),
        GameFood.grilledvegetables => (AnimatorState.eating_tomat, AnimatorState.eating_tomat2),
        GameFood.cake => (AnimatorState.eating_cake, AnimatorState.eating_cake2),
        _ => (AnimatorState.eating_soup, AnimatorState.eating_soup2),
    };

    /// <summary>Every eating and drinking animation: while a customer plays one, the level's end waits.</summary>
    public static List<AnimatorState> EatingAndDrinking()
    {
        var list = new List<AnimatorState>(40)
        {
            AnimatorState.drink, AnimatorState.drink2, AnimatorState.cok2, AnimatorState.sok,
        };
        foreach (var state in Enum.GetValues<AnimatorState>())
            if (state.ToString().StartsWith("eating_", StringComparison.Ordinal)) list.Add(state);
        return list;
    }

    /// <summary>Bigger dishes are worth more experience than a drink.</summary>
    public static float ExperienceOf(GameFood food) => food switch
    {
        GameFood.spagetti or GameFood.soup or GameFood.baozi => 3f,
        GameFood.cake or GameFood.sushi or GameFood.fish or GameFood.barbecue => 5f,
        _ => 4f,
    };

    public const float DrinkExperience = 2f;

    /// <summary>The colour of the bottle's body in its picture, so the glass pours what the child served.</summary>
    public static ColorF DrinkColour(GameDrink drink) => drink switch
    {
        GameDrink.bottle1 => new ColorF(0.94f, 0.27f, 0.27f), // red
        GameDrink.bottle2 => new ColorF(0.92f, 0.35f, 0.05f), // deep orange
        GameDrink.bottle3 => new ColorF(0.99f, 0.88f, 0.28f), // yellow
        GameDrink.bottle4 => new ColorF(0.29f, 0.87f, 0.5f), // green
        GameDrink.bottle5 => new ColorF(0.38f, 0.65f, 0.98f), // blue
        GameDrink.bottle6 => new ColorF(0.75f, 0.52f, 0.99f), // purple
        GameDrink.bottle7 => new ColorF(0.98f, 0.66f, 0.83f), // pink
        GameDrink.bottle8 => new ColorF(0.18f, 0.83f, 0.75f), // teal
        _ => ColorF.White,
    };
}

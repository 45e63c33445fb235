using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>
/// Every ingredient, spice and element of the mini-game with its pot effect: solid food flies in
/// as its button's picture, powders and liquids pour as a particle effect at the pot.
/// </summary>
public static class MiniGameItems
{
    private static MiniGameItem I(Ingridient i, AddType type, string audio = "") => new(i, Spice.none, Element.none, type, audio);
    private static MiniGameItem S(Spice s, AddType type, string audio = "") => new(Ingridient.none, s, Element.none, type, audio);

    public static IReadOnlyList<MiniGameItem> Ingridients { get; } =
    [
        I(Ingridient.spaghettii, AddType.SimpleAutoDrag, "lapsha"),
        I(Ingridient.butter, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.tomatopaste, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.potatoes, AddType.SimpleAutoDrag, "kartoshka"),
        I(Ingridient.meati, AddType.SimpleAutoDrag, "steik"),
        I(Ingridient.bow, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.flour, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.loaf, AddType.SimpleAutoDrag, "cernui xleb"),
        I(Ingridient.lettuceleaf, AddType.SimpleAutoDrag, "shafi trava"),
        I(Ingridient.oliveoil, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.sausage, AddType.SimpleAutoDrag, "hot dog"),
        I(Ingridient.mayonnaise, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.fishi, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.lemon, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.vegetables, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.rice, AddType.SimpleAutoDrag, "lapsha 2"),
        I(Ingridient.avocado, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.tomato, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.pepperi, AddType.SimpleAutoDrag, "perets"),
        I(Ingridient.garlic, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.cucumber, AddType.SimpleAutoDrag, "plyuh"),
        I(Ingridient.redcaviar, AddType.SimpleAutoDrag, "plyuh"),
    ];

    public static IReadOnlyList<MiniGameItem> Spices { get; } =
    [
        S(Spice.salt, AddType.Particle, "sol"),
        S(Spice.spice, AddType.Particle, "sol"),
        S(Spice.blackpepper, AddType.Particle, "perets"),
        S(Spice.bayleaf, AddType.Picture, "shafi trava"),
        S(Spice.greenery, AddType.Picture, "shafi trava"),
        S(Spice.peppers, AddType.Picture, "perets"),
        S(Spice.mustard, AddType.Particle, "plyuh"),
        S(Spice.pickledginger, AddType.Picture, "plyuh"),
        S(Spice.soysauce, AddType.Particle, "voda"),
        S(Spice.nori, AddType.Picture, "shafi trava"),
    ];

    public static IReadOnlyList<MiniGameItem> Elements { get; } =
    [
        new(Ingridient.none, Spice.none, Element.water, AddType.Particle, "voda"),
        new(Ingridient.none, Spice.none, Element.fire, AddType.Particle, "ogon"),
    ];

    public static MiniGameItem? Of(Ingridient ingridient) => Find(Ingridients, x => x.Ingridient == ingridient);

    public static MiniGameItem? Of(Spice spice) => Find(Spices, x => x.Spice == spice);

    public static MiniGameItem? Of(Element element) => Find(Elements, x => x.Element == element);

    private static MiniGameItem? Find(IReadOnlyList<MiniGameItem> list, Func<MiniGameItem, bool> match)
    {
        for (var i = 0; i < list.Count; i++)
            if (match(list[i])) return list[i];
        return null;
    }
}

/*
 * Fixed tables say how each ingredient, spice and element enters the pot, and the methods turn
 * them into the record lists that the cooking scene's controller receives. The scene builder
 * passes in a lookup from effect name to emitter, which is called while the lists are being built,
 * so the pot's effects must be made first. Pictures are loaded during those calls too, not when
 * the tables are initialised. The Of overloads search the same tables for a single item.
 */
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>
/// Every ingredient, spice and element of the mini-game with its pot effect: solid food flies in
/// as its button's picture, powders and liquids pour as a particle effect at the pot.
/// </summary>
public static class MiniGameItems
{
    /// <summary>
    /// Sets the other two kinds to none, because MiniGameItem.Picture checks element, then spice,
    /// and only then falls back to the ingredient. It takes no effect name, so a row of type
    /// Particle needs S or the full constructor.
    /// </summary>
    private static MiniGameItem I(Ingridient i, AddType type, string audio = "") => new(i, Spice.none, Element.none, type, audio);
    private static MiniGameItem S(Spice s, AddType type, string audio = "", string particle = "") => new(Ingridient.none, s, Element.none, type, audio, particle);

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

    /// <summary>
    /// A Particle row needs a fourth argument spelled exactly like a name in the builder's effect
    /// dictionary, which compares ordinally; a Picture row leaves it out.
    /// </summary>
    public static IReadOnlyList<MiniGameItem> Spices { get; } =
    [
        S(Spice.salt, AddType.Particle, "sol", "powder"),
        S(Spice.spice, AddType.Particle, "sol", "powder"),
        S(Spice.blackpepper, AddType.Particle, "perets", "powder"),
        S(Spice.bayleaf, AddType.Picture, "shafi trava"),
        S(Spice.greenery, AddType.Picture, "shafi trava"),
        S(Spice.peppers, AddType.Picture, "perets"),
        S(Spice.mustard, AddType.Particle, "plyuh", "sauce"),
        S(Spice.pickledginger, AddType.Picture, "plyuh"),
        S(Spice.soysauce, AddType.Particle, "voda", "sauce"),
        S(Spice.nori, AddType.Picture, "shafi trava"),
    ];

    public static IReadOnlyList<MiniGameItem> Elements { get; } =
    [
        new(Ingridient.none, Spice.none, Element.water, AddType.Particle, "voda", "water"),
        new(Ingridient.none, Spice.none, Element.fire, AddType.Particle, "ogon", "fire"),
    ];

    /// <summary>The pot-effect records of every ingredient; <paramref name="particle"/> gives the scene's effect of a name.</summary>
    public static List<IngridientAddType> IngridientAddTypes(Func<string, ParticleEmitter?> particle)
    {
        var list = new List<IngridientAddType>(Ingridients.Count);
        // No row here is Particle or Picture, so both effect and sprite come out null: rice gives
        // (rice, SimpleAutoDrag, null, null, "lapsha 2").
        foreach (var x in Ingridients) list.Add(new(x.Ingridient, x.Type, EffectOf(x, particle), SpriteOf(x), x.Audio));
        return list;
    }

    public static List<SpiceAddType> SpiceAddTypes(Func<string, ParticleEmitter?> particle)
    {
        var list = new List<SpiceAddType>(Spices.Count);
        // Salt gets the "powder" emitter and a null sprite; bayleaf gets a null emitter and its
        // loaded picture.
        foreach (var x in Spices) list.Add(new(x.Spice, x.Type, EffectOf(x, particle), SpriteOf(x), x.Audio));
        return list;
    }

    public static List<ElementAddType> ElementAddTypes(Func<string, ParticleEmitter?> particle)
    {
        var list = new List<ElementAddType>(Elements.Count);
        foreach (var x in Elements) list.Add(new(x.Element, x.Type, EffectOf(x, particle), SpriteOf(x), x.Audio));
        return list;
    }

    public static List<SpisePicture> SpisePictures()
    {
        var list = new List<SpisePicture>(Spices.Count);
        // Loads a picture whatever the row's type, so salt, whose sprite is null in SpiceAddTypes,
        // still gets "Pictures/Spice/salt" here.
        foreach (var x in Spices) list.Add(new(x.Spice, CafeArt.Load(x.Picture)));
        return list;
    }

    public static List<ElementPicture> ElementPictures()
    {
        var list = new List<ElementPicture>(Elements.Count);
        foreach (var x in Elements) list.Add(new(x.Element, CafeArt.Load(x.Picture)));
        return list;
    }

    private static ParticleEmitter? EffectOf(MiniGameItem x, Func<string, ParticleEmitter?> particle)
    {
        // Other types leave before the lookup, so their blank effect name raises no warning.
        if (x.Type != AddType.Particle) return null;
        var effect = particle(x.Particle);
        // A missing effect is only logged; the record is still built, with a null emitter.
        if (effect is null) Log.Warning($"No pot effect '{x.Particle}' for {x.Picture}", "MiniGame");
        return effect;
    }

    private static Sprite? SpriteOf(MiniGameItem x) => x.Type == AddType.Picture ? CafeArt.Load(x.Picture) : null;

    /// <summary>
    /// Returns null for none, since no row carries it; callers must handle that.
    /// </summary>
    public static MiniGameItem? Of(Ingridient ingridient) => Find(Ingridients, x => x.Ingridient == ingridient);

    public static MiniGameItem? Of(Spice spice) => Find(Spices, x => x.Spice == spice);

    public static MiniGameItem? Of(Element element) => Find(Elements, x => x.Element == element);

    /// <summary>
    /// The first match wins, so a duplicated row would be out of reach here yet still appear in the
    /// lists built above.
    /// </summary>
    private static MiniGameItem? Find(IReadOnlyList<MiniGameItem> list, Func<MiniGameItem, bool> match)
    {
        for (var i = 0; i < list.Count; i++)
            if (match(list[i])) return list[i];
        return null;
    }
}

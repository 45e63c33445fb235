namespace Assets._Scripts.Game.Code;

/// <summary>
/// The sound a customer makes when it accepts a counter item, kept as data so the audio
/// side only has to play names. Every name plays in the FX group at full volume, once.
/// </summary>
public static class ServingSounds
{
    public const string SpaghettiOne = "lapsha";
    public const string SpaghettiTwo = "lapsha 2";

    public const string MeatballFollowUp = "dzvon tarelki";

    /// <summary>Seconds (unscaled) between the meatball sound and its follow-up.</summary>
    public const float MeatballFollowUpDelay = 1.0f;

    /// <summary>
    /// What a drink plays: each name starts when the previous one has played out, so the
    /// caller waits for the length of the clip it just started before the next.
    /// </summary>
    public static readonly IReadOnlyList<string> DrinkChain = new[] { "Stakan", "stakan2", "Stakan" };

    private static readonly string[] Spaghetti = { SpaghettiOne, SpaghettiTwo };
    private static readonly string[] Chew = { "chavkaet" };
    private static readonly string[] Meatball = { "kartoshka" };
    private static readonly string[] Hotdog = { "hot dog" };
    private static readonly string[] Steak = { "steik" };
    private static readonly string[] Pepper = { "perets" };
    private static readonly string[] Rolls = { "polu" };
    private static readonly string[] FishSoup = { "Yxa" };
    private static readonly string[] Bread = { "cernui xleb" };
    private static readonly string[] Drink = { "Stakan" };

    /// <summary>
    /// The first sound of a served item. Spaghetti gives both of its names; the caller
    /// picks one with <see cref="SpaghettiChoice"/>. <c>none</c> (any drink) gives the
    /// start of <see cref="DrinkChain"/>.
    /// </summary>
    public static IReadOnlyList<string> For(GameFood food) => food switch
    {
        GameFood.spagetti => Spaghetti,
        GameFood.meatball => Meatball,
        GameFood.hotdog => Hotdog,
        GameFood.sushi or GameFood.fish => Steak,
        GameFood.pepper => Pepper,
        GameFood.rolls => Rolls,
        GameFood.soup2 => FishSoup,
        GameFood.bread => Bread,
        GameFood.none => Drink,
        _ => Chew,
    };

    /// <summary>Spaghetti's sound from an integer drawn in [0, 2): 1 is "lapsha", 0 "lapsha 2".</summary>
    public static string SpaghettiChoice(int draw) => draw == 1 ? SpaghettiOne : SpaghettiTwo;

    /// <summary>The sound played after the first one, or null; drinks continue along <see cref="DrinkChain"/>.</summary>
    public static string? FollowUp(GameFood food) => food switch
    {
        GameFood.meatball => MeatballFollowUp,
        GameFood.none => DrinkChain[1],
        _ => null,
    };
}

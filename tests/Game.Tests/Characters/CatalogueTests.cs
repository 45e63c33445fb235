/*
 * Pins the names and numbers of the game's enumerations and the tables of serving sounds. The
 * first tests keep dish and ingredient names apart and enum values fixed, so a rename, insertion
 * or reordering is noticed. The remaining ones ask ServingSounds for the sounds of a dish, for
 * what follows them and for the drink chain.
 */
using Assets._Scripts.Game.Code;
using Xunit;

namespace Game.Tests.Characters;

public sealed class CatalogueTests
{
    [Fact]
    public void Dish_flags_and_ingredient_flags_never_share_a_name()
    {
        // Both enums have a "none" member, so it is left out of the comparison; otherwise it would
        // always clash. Ingredient names also serve as Prefs keys elsewhere in these tests.
        var dishes = Enum.GetNames<GameFood>().Where(n => n != "none").ToHashSet(StringComparer.Ordinal);
        var clashes = Enum.GetNames<Ingridient>().Where(dishes.Contains).ToList();
        Assert.Empty(clashes);
        // The near misses are the ones a typo fix would merge.
        Assert.Equal(("spagetti", "spaghettii"), (GameFood.spagetti.ToString(), Ingridient.spaghettii.ToString()));
        Assert.Equal(("meatball", "meati"), (GameFood.meatball.ToString(), Ingridient.meati.ToString()));
        Assert.Equal(("fish", "fishi"), (GameFood.fish.ToString(), Ingridient.fishi.ToString()));
        Assert.Equal(("pepper", "pepperi"), (GameFood.pepper.ToString(), Ingridient.pepperi.ToString()));
    }

    [Theory]
    [InlineData(typeof(GameFood), "none", 15)]
    [InlineData(typeof(GameDrink), "none", 8)]
    [InlineData(typeof(Ingridient), "none", 22)]
    [InlineData(typeof(Spice), "none", 10)]
    [InlineData(typeof(Element), "none", 2)]
    [InlineData(typeof(AnimatorState), "sok", 39)]
    [InlineData(typeof(AnimatorState), "Idle_idel", 2)]
    [InlineData(typeof(AnimatorState), "eating_rols", 36)]
    [InlineData(typeof(Status), "readyexit", 2)]
    [InlineData(typeof(State), "clock_ring", 1)]
    public void Enumerations_run_from_zero_without_gaps_and_keep_their_values(Type type, string name, int value)
    {
        // GetValues returns the values sorted, with aliases repeated, so both gaps and duplicates
        // show: 0, 1, 3 is compared with 0, 1, 2 and fails.
        var values = Enum.GetValues(type).Cast<int>().ToArray();
        Assert.Equal(Enumerable.Range(0, values.Length), values);
        Assert.Equal(value, (int)Enum.Parse(type, name));
    }

    [Fact]
    public void Sushi_and_fish_sound_the_same_and_spaghetti_offers_both_of_its_sounds()
    {
        Assert.Equal(["steik"], ServingSounds.For(GameFood.sushi));
        Assert.Equal(ServingSounds.For(GameFood.sushi), ServingSounds.For(GameFood.fish));
        Assert.Equal(["lapsha", "lapsha 2"], ServingSounds.For(GameFood.spagetti));
        // The choice runs against the list order: 1 picks the first sound and 0 the second.
        Assert.Equal("lapsha", ServingSounds.SpaghettiChoice(1));
        Assert.Equal("lapsha 2", ServingSounds.SpaghettiChoice(0));
    }

    [Theory]
    [InlineData(GameFood.meatball, "kartoshka", "dzvon tarelki")]
    [InlineData(GameFood.none, "Stakan", "stakan2")]
    [InlineData(GameFood.hotdog, "hot dog", null)]
    [InlineData(GameFood.soup2, "Yxa", null)]
    [InlineData(GameFood.cake, "chavkaet", null)]
    public void Serving_sounds_and_their_follow_ups(GameFood food, string first, string? followUp)
    {
        // These foods have exactly one serving sound; a null follow-up means nothing plays after
        // it.
        Assert.Equal([first], ServingSounds.For(food));
        Assert.Equal(followUp, ServingSounds.FollowUp(food));
    }

    [Fact]
    public void A_drink_plays_its_chain_and_ends_where_it_began()
        => Assert.Equal(["Stakan", "stakan2", "Stakan"], ServingSounds.DrinkChain);
}

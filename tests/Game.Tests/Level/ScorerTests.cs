/*
 * Checks the coin count of a level and the text and star that show it. AddStar raises the static
 * count at once and sends a coin flying from a customer, while the text normally waits for a coin
 * to land. The tests therefore compare the count with the text at chosen moments of the flight.
 */
using Assets._Scripts.Game;
using Engine;
using Xunit;

namespace Game.Tests.Level;

public sealed class ScorerTests
{
    [Fact]
    public void The_count_shows_when_a_coin_lands_and_the_star_pulses_back_to_its_size()
    {
        using var cafe = new CafeFixture();
        var star = cafe.Scorer._star!;
        var size = star.LocalScale;
        cafe.Scorer.AddStar(cafe.Customers[0]);
        // Sets the second coin off 0.2 s after the first, while the first is still in the air and
        // the text still reads "0".
        cafe.Host.Advance(0.2f);
        cafe.Scorer.AddStar(cafe.Customers[1]);
        Assert.Equal(2, Scorer._currentLevelCoins);
        Assert.Equal("0", cafe.Scorer._score!.Value);
        // The text waits for a landing and then shows the whole count.
        cafe.Host.Advance(0.35f);
        // 0.55 s after the first coin set off its landing writes 2, the whole count, and not 1 for
        // itself.
        Assert.Equal("2", cafe.Scorer._score.Value);
        Assert.True(Tween.IsTweening(star));
        cafe.Host.Advance(1f);
        // Once the pulse is over the star must have exactly its old size, or repeated coins would
        // make it drift.
        Assert.Equal(size, star.LocalScale);
        Assert.Empty(cafe.Scorer.InUseObjects);
    }

    [Fact]
    public void A_fifth_coin_while_four_fly_still_counts_and_shows_at_once()
    {
        using var cafe = new CafeFixture();
        // The remainder wraps round the customer list, so five coins can be sent with fewer than
        // five customers.
        for (var i = 0; i < 5; i++) cafe.Scorer.AddStar(cafe.Customers[i % cafe.Customers.Count]);
        // No frame has passed, so the fifth coin wrote the text itself without waiting for a
        // landing.
        Assert.Equal("5", cafe.Scorer._score!.Value);
        cafe.Host.Advance(1f);
        Assert.Equal("5", cafe.Scorer._score.Value);
    }

    [Fact]
    public void Starting_a_level_sets_the_count_back_to_zero()
    {
        using var cafe = new CafeFixture();
        // A leftover from an earlier level; the count is static and does not reset by itself.
        Scorer._currentLevelCoins = 3;
        cafe.Level.GameInit(60, 0, 0);
        Assert.Equal("0", cafe.Scorer._score!.Value);
    }
}

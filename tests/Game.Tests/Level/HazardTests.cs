/*
 * Checks the timing of the two visitors that come on their own, the bonus clock and the spider.
 * Levels are started through GameInit with a 600 s dial and no first customers, so neither the end
 * nor a guest interferes. RunUntil then follows the isBusy, isDown and isUp flags from one phase
 * to the next.
 */
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Xunit;

namespace Game.Tests.Level;

public sealed class HazardTests
{
    [Fact]
    public void The_clock_announces_its_first_arrival_and_every_third_after_it()
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game2 with { ClockStays = 1f, ClockComesBack = 3f } });
        cafe.Level.GameInit(600, 0, 0);
        var announced = new List<bool>();
        for (var arrival = 0; arrival < 5; arrival++)
        {
            // isBusy holds while the clock flies in. Clearing the sounds at its start and reading
            // them at its landing ties them to this one arrival.
            cafe.Host.RunUntil(() => cafe.Clock!.isBusy, 10f);
            cafe.Sounds.Clear();
            cafe.Host.RunUntil(() => !cafe.Clock!.isBusy, 5f);
            Assert.True(cafe.Played("chasi"));
            announced.Add(cafe.Played("n-36"));
        }
        // Arrivals 1 and 4 are announced with "n-36", while "chasi" is heard on all five.
        Assert.Equal([true, false, false, true, false], announced);
    }

    [Fact]
    public void A_spider_tapped_on_its_way_down_goes_back_up_empty_handed_and_comes_again_a_period_later()
    {
        // Four dishes and a drink make five counter items, enough for the spider to come down.
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.Game3 with { Dishes = [GameFood.soup, GameFood.baozi, GameFood.cake, GameFood.fish], Drinks = [GameDrink.bottle1], SpiderTime = 3f },
        });
        var spider = cafe.Spider!;
        // Remembers where each item hangs before the spider moves, to show afterwards that none
        // was carried off.
        var homes = cafe.Foods.Select(f => (f._parent!, f._parent!.Parent)).ToList();
        cafe.Level.GameInit(600, 0, 0);
        cafe.Host.RunUntil(() => spider.isDown, 5f);
        // Taps partway down, before the spider has reached any food.
        cafe.Host.Advance(0.3f);

        cafe.Host.TapObject(spider.GameObject);
        cafe.Host.RunUntil(() => !spider.isDown, 2f);
        var backAt = cafe.Now;
        Assert.Equal(spider.spawn, spider.Transform.Position);
        Assert.False(spider.isUp);
        Assert.All(homes, h => Assert.Same(h.Item2, h.Item1.Parent));

        cafe.Host.RunUntil(() => spider.isDown, 5f);
        // The period is counted from the return to the top; two frames of slack cover the
        // frame-by-frame waiting.
        Assert.InRange(cafe.Now - backAt, 3f, 3f + 2 * cafe.Host.FrameDelta);
    }
}

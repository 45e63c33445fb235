/*
 * Checks the two visitors that interrupt a café: the clock that brings extra time and the spider
 * that carries food off. The tests shorten their periods with a variant of the level data and
 * start a 600 s level without customers, so that neither the end nor a guest interferes. They then
 * wait on the flags isBusy, isDown and isUp, which mark the stages of a visit, and check sounds,
 * colliders or parents at that stage.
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
            cafe.Host.RunUntil(() => cafe.Clock!.isBusy, 10f);
            // Cleared while the clock is still flying in, so both checks below concern this
            // arrival alone. The voice belongs to arrivals 0 and 3.
            cafe.Sounds.Clear();
            cafe.Host.RunUntil(() => !cafe.Clock!.isBusy, 5f);
            Assert.True(cafe.Played("chasi"));
            announced.Add(cafe.Played("n-36"));
        }
        Assert.Equal([true, false, false, true, false], announced);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_spider_is_tapped_only_below_the_buttons_along_the_top_and_what_it_carries_off_not_at_all(int seed)
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game4 with { SpiderTime = 2f }, Seed = seed });
        var spider = cafe.Spider!;
        var box = spider.GetComponent<Engine.BoxCollider>()!;
        var camera = Engine.Camera.Main!;
        cafe.Level.GameInit(600, 0, 0);
        cafe.Host.RunUntil(() => spider.isDown, 5f);

        // Stays NaN until the collider is first enabled. Without it the loop would also pass for a
        // spider that never takes a tap.
        var tappableFrom = float.NaN;
        while (!spider.isUp)
        {
            cafe.Host.Step();
            var top = camera.WorldToScreenPoint(box.Transform.TransformPoint(new System.Numerics.Vector3(0f, box.LocalBounds.YMax, 0f))).Y;
            if (box.Enabled && float.IsNaN(tappableFrom)) tappableFrom = top;
            Assert.True(!box.Enabled || top >= spider.tapBelow, $"the spider takes taps with its top {top} px from the window's top");
        }
        Assert.False(float.IsNaN(tappableFrom), "the spider never took a tap on its way down");
        var carried = cafe.Foods.Single(spider.IsCarrying);
        Assert.False(carried.GetComponent<Engine.Collider>()!.Enabled);

        // This call switches the counter's colliders on in general; the carried item has to stay
        // off until the spider has gone.
        cafe.Level.ColliderActivator(true); // play going on, as after a pause
        Assert.False(carried.GetComponent<Engine.Collider>()!.Enabled);
        cafe.Host.RunUntil(() => !spider.isDown, 10f);
        Assert.True(carried.GetComponent<Engine.Collider>()!.Enabled);
    }

    [Fact]
    public void A_spider_tapped_on_its_way_down_goes_back_up_empty_handed_and_comes_again_a_period_later()
    {
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.Game3 with { Dishes = [GameFood.soup, GameFood.baozi, GameFood.cake, GameFood.fish], Drinks = [GameDrink.bottle1], SpiderTime = 3f },
        });
        var spider = cafe.Spider!;
        // The spider takes an item by moving its _parent under another parent. Remembering both
        // levels lets the test show that nothing was moved.
        var homes = cafe.Foods.Select(f => (f._parent!, f._parent!.Parent)).ToList();
        cafe.Level.GameInit(600, 0, 0);
        cafe.Host.RunUntil(() => spider.isDown, 5f);
        // Down past the buttons along the top, where it takes taps.
        cafe.Host.RunUntil(() => spider.GetComponent<Engine.Collider>()!.Enabled, 2f);

        cafe.Host.TapObject(spider.GameObject);
        cafe.Host.RunUntil(() => !spider.isDown, 2f);
        // The next period counts from this return, not from the first descent, hence 3 s with two
        // frames of tolerance.
        var backAt = cafe.Now;
        Assert.Equal(spider.spawn, spider.Transform.Position);
        Assert.False(spider.isUp);
        Assert.All(homes, h => Assert.Same(h.Item2, h.Item1.Parent));

        cafe.Host.RunUntil(() => spider.isDown, 5f);
        Assert.InRange(cafe.Now - backAt, 3f, 3f + 2 * cafe.Host.FrameDelta);
    }
}

using Assets._Scripts.Game.Code;
using Xunit;
using Tests.Shared;

namespace Game.Tests.Level;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_running_café_with_waiting_customers_allocates_nothing_per_frame()
    {
        using var cafe = new CafeFixture(new CafeSetup { IdLevel = 2, WithClock = true, WithSpider = true, SpiderPeriod = 1000f });
        cafe.Clock!._respTime = 1000f;
        cafe.Level.GameInit(600, 0, 0);
        var a = cafe.SeatOne();
        var b = cafe.SeatOne();
        CafeFixture.Wishes(a, GameFood.soup);
        CafeFixture.Wishes(b, GameDrink.bottle1);
        cafe.Host.Step(30); // warm up

        var allocated = Allocations.Steady(() => cafe.Host.Step(60));
        Assert.Equal(0, allocated);
    }
}

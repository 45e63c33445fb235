using Assets._Scripts.Game.Code;
using Xunit;
using Tests.Shared;

namespace Game.Tests.Level;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_running_café_with_waiting_customers_allocates_nothing_per_frame()
    {
        // The third café as a player meets it, menu and all, with the extras kept away and no
        // customers of its own: the two below wait.
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.Game3 with { GameTime = 600f, CharCount = 0, SpiderTime = 1000f, ClockComesBack = 1000f },
            WithMenu = true,
            CounterOpen = false,
        });
        cafe.Host.RunUntil(() => cafe.Level.IsPlay, 10f);
        var a = cafe.SeatOne();
        var b = cafe.SeatOne();
        CafeFixture.Wishes(a, GameFood.soup);
        CafeFixture.Wishes(b, GameDrink.bottle1);
        cafe.Host.Step(30); // warm up

        var allocated = Allocations.Steady(() => cafe.Host.Step(60));
        Assert.Equal(0, allocated);
    }
}

/*
 * Checks that Time.MillisecondTick follows simulated time under a headless host, while a separate
 * TimeService follows the system tick.
 */
using Xunit;

namespace Engine.Tests.Core;

public sealed class MillisecondTickTests
{
    [Fact]
    public void Headless_the_millisecond_tick_counts_the_simulated_clock_and_in_a_window_the_system_tick()
    {
        using var host = new HeadlessHost();
        var start = Time.MillisecondTick;
        host.Advance(1.5f);
        Assert.InRange(Time.MillisecondTick - start, 1499, 1501);

        var window = new TimeService();
        window.Tick(10f);
        // The window's tick is read first, so the difference is zero or slightly negative;
        // counting the simulated 10 s would miss this range.
        Assert.InRange(window.MillisecondTick - Environment.TickCount, -1000, 0);
    }
}

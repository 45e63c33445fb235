/*
 * Checks that Time.MillisecondTick follows the simulated clock under a HeadlessHost but the system
 * tick on a bare TimeService, and that Time.NewRandom repeats its draws when two hosts have
 * advanced by the same amount.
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
        // The service's tick is read before the system's, so the difference is zero or slightly
        // negative.
        Assert.InRange(window.MillisecondTick - Environment.TickCount, -1000, 0);
    }

    [Fact]
    public void Headless_a_generator_made_at_the_same_moment_of_two_runs_draws_the_same_numbers()
    {
        static int[] Draws()
        {
            using var host = new HeadlessHost();
            host.Advance(2.25f);
            var random = Time.NewRandom();
            return [random.Next(), random.Next(), random.Next()];
        }

        Assert.Equal(Draws(), Draws());
    }
}

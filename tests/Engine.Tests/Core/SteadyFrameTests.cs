/*
 * Checks that a settled scene of 200 updating objects, half of them with a waiting routine, steps
 * without allocating managed memory. Ten frames run first so that start-up work stays out of the
 * measurement.
 */
using System.Collections;
using Engine;
using Xunit;
using Tests.Shared;

namespace Engine.Tests.Core;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_updating_behaviours_and_waiting_routines_allocates_nothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"spinner {i}");
            var spinner = go.AddComponent<Spinner>();
            if (i < 100) spinner.StartRoutine(LongWait());
        }
        host.Step(10);

        var allocated = Allocations.Steady(() => host.Step(100));

        Assert.Equal(0, allocated);
    }

    private static IEnumerator LongWait()
    {
        // The wait is meant to outlast the measured frames, so they cover a suspended routine and
        // not one that ends.
        yield return new WaitForSeconds(1000f);
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.LocalRotation += 90f * Time.DeltaTime;
    }
}

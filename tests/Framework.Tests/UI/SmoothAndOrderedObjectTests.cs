/*
 * Covers three small helpers: DoSmoothInstruction, which moves a value to its target at constant
 * speed, the vector product in RectTransformUtils, and OrderedGameObject, which ties an object's
 * active state to its place among the ordered views. The first two are called directly, while the
 * last needs a running host and scene.
 */
using System.Numerics;
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.UI;

public sealed class SmoothAndOrderedObjectTests
{
    [Theory]
    [InlineData(0f, 10f, 1f, 0.25f, 2.5f)]
    [InlineData(10f, 0f, 1f, 0.25f, 7.5f)]
    [InlineData(0f, 10f, 1f, 2f, 10f)]    // never overshoots
    [InlineData(3f, 10f, 0f, 0.25f, 10f)] // no duration: starts at the target
    public void A_float_moves_towards_its_target_at_a_constant_speed(float from, float to, float duration, float dt, float expected)
    {
        // NaN equals none of the expected values, so a callback that never runs fails the test.
        var seen = float.NaN;
        var routine = new DoSmoothInstruction(from, to, duration, v => seen = v);
        // The speed is the distance divided by the duration, so 10 units in 1 s give 2.5 after
        // 0.25 s.
        routine.Step(dt);
        Assert.Equal(expected, seen, 4);
    }

    [Fact]
    public void A_vector_moves_along_the_line_lands_on_its_target_and_completes_once()
    {
        var seen = new List<Vector3>();
        var completions = 0;
        var routine = new DoSmoothInstruction(Vector3.Zero, new Vector3(3, 4, 0), 1f, seen.Add).OnComplete(() => completions++);
        // The multiplier is the speed: a distance of 5, from the sides 3 and 4, over 1 s.
        Assert.Equal(5f, routine.multiplier, 4);

        // Step returns true while there is way left. Here 0.4 s cover 2 of the 5 units, which is
        // (1.2, 1.6); the next step would pass the target, so it lands on it and returns false. A
        // further step reports nothing more.
        Assert.True(routine.Step(0.4f));
        Assert.False(routine.Step(0.7f));
        Assert.False(routine.Step(0.1f));

        Assert.Equal(new Vector3(1.2f, 1.6f, 0), seen[0]);
        Assert.Equal(new Vector3(3, 4, 0), seen[1]);
        Assert.Equal(2, seen.Count);
        Assert.Equal(1, completions);

        // From turns the direction round, so the start value given to Set becomes the target.
        routine.Set(Vector3.One, Vector3.Zero, 0.5f, null).From();
        Assert.Equal(Vector3.One, routine.target);
    }

    [Fact]
    public void Multiplying_no_vectors_gives_one()
    {
        Assert.Equal(Vector2.One, RectTransformUtils.MultiplyV2());
        Assert.Equal(new Vector2(6, -8), RectTransformUtils.MultiplyV2(new(2, 4), new(3, -2)));
    }

    [Fact]
    public void An_ordered_object_goes_on_top_when_shown_hides_under_a_higher_view_and_leaves_when_switched_off()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var low = new GameObject("Low").AddComponent<OrderedGameObject>();
        var hides = 0;
        var shows = 0;
        // Attached after the object has been shown for the first time, so the counters see only
        // later changes.
        low.OnHide += () => hides++;
        low.OnShown += () => shows++;
        Assert.Same(low, OrderedViewsManager.last!.value);

        var high = new GameObject("High").AddComponent<OrderedGameObject>();
        // The manager switched this object off, which must not count as leaving: it stays in the
        // list and can return. Only a switch made by the scene removes it.
        Assert.False(low.GameObject.ActiveSelf);
        Assert.Equal(1, hides);
        Assert.False(low.ignoreNext);
        // The first object took order 1 in the empty list, and the next one goes one above it.
        Assert.Equal(2, OrderedViewsManager.last!.order);

        high.GameObject.SetActive(false);
        Assert.True(low.GameObject.ActiveSelf);
        Assert.Equal(1, shows);
        Assert.Same(low, OrderedViewsManager.last!.value);

        // A repeated "visible" changes nothing, so it must not swallow the scene's own next switch.
        OrderedViewsManager.Refresh(false);
        low.GameObject.SetActive(false);
        Assert.Null(OrderedViewsManager.last);
    }
}

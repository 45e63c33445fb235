/*
 * Checks how local and world values relate in a transform hierarchy, for plain transforms, UI
 * rectangles and template instances. The tests set local values on a parent and a child, then read
 * world values back at once, with no frame stepped in between, so a change to a parent has to show
 * in its children immediately. Positions are compared through AssertClose, since rotation and
 * scale bring in rounding.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_values_follow_parent_translation_rotation_and_scale()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 2);

        // The child's (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2) and moved by
        // (10, 0) to (10, 2). Depth adds up as 1 + 2 = 3.
        AssertClose(new Vector3(10, 2, 3), child.Position);
        Assert.Equal(90, child.Rotation, 3);

        parent.LocalPosition = new Vector3(0, 0, 0);
        AssertClose(new Vector3(0, 2, 2), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_when_asked_and_local_values_otherwise()
    {
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(-3, 1, 0);
        b.LocalRotation = 45;
        b.LocalScale = new Vector3(2, 2, 1);
        var item = new GameObject("item", a).Transform;
        item.LocalPosition = new Vector3(1, 1, 0);
        var worldBefore = item.Position;

        item.SetParent(b, worldPositionStays: true);
        AssertClose(worldBefore, item.Position);
        // The item had world rotation 0 and scale 1, so under a parent turned 45 degrees and
        // scaled by 2 it needs -45 and 0.5 to look unchanged.
        Assert.Equal(-45, item.LocalRotation, 3);
        Assert.Equal(0.5f, item.LocalScale.X, 4);

        item.SetParent(a, worldPositionStays: false);
        var local = item.LocalPosition;
        AssertClose(a.TransformPoint(local), item.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        // Here a is already the parent of b, so the call would close a loop. It is ignored without
        // an exception and both parents stay as they were.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Rect_transform_follows_its_parent_rectangle()
    {
        var root = GameObject.CreateUI("canvas").RectTransform!;
        root.SizeDelta = new Vector2(1280, 720);
        var corner = GameObject.CreateUI("corner", root).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(100, 50);
        corner.AnchoredPosition = new Vector2(-10, -10);

        // The root is centred on the origin, so its top right corner is (640, 360), and the offset
        // of -10 gives (630, 350). The pivot is the rectangle's own top right corner, so its size
        // plays no part. At 1000 by 1000 the same sum is 500 - 10 = 490.
        AssertClose(new Vector3(630, 350, 0), corner.Position);
        root.SizeDelta = new Vector2(1000, 1000);
        AssertClose(new Vector3(490, 490, 0), corner.Position);

        var stretch = GameObject.CreateUI("bar", root).RectTransform!;
        stretch.StretchToParent();
        Assert.Equal(new Vector2(1000, 1000), stretch.Size);
    }

    [Fact]
    public void Templates_instantiate_relative_to_the_parent_or_in_world_space()
    {
        var template = new Template("coin", parent =>
        {
            var go = new GameObject("coin", parent);
            go.Transform.LocalPosition = new Vector3(1, 2, 0);
            return go;
        });
        var holder = new GameObject("holder").Transform;
        holder.LocalPosition = new Vector3(10, 10, 0);

        var relative = template.Instantiate(holder);
        var world = template.Instantiate(holder, worldPositionStays: true);

        AssertClose(new Vector3(11, 12, 0), relative.Transform.Position);
        // With worldPositionStays the template's (1, 2) counts as a world position, while the
        // relative copy adds the holder's (10, 10) to it.
        AssertClose(new Vector3(1, 2, 0), world.Transform.Position);
        Assert.NotSame(relative, world);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}

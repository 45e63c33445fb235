/*
 * Checks ray and point queries of the physics world against box and circle colliders in a headless
 * scene. Each test places its colliders, mostly through Box, and then queries the world, either
 * with HitAt or directly. Because xunit builds a new instance of the class for each test case,
 * each case starts with its own host and no colliders from another. Expected values follow from
 * one convention: test rays start at z = -10 and run towards larger z.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ColliderHitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use and not cached, because each test case has its own host.
    /// </summary>
    private static PhysicsWorld World => Runtime.CurrentOrThrow.Physics;

    /// <summary>
    /// Position, rotation (in degrees) and scale are local to the parent, if there is one. The
    /// scale is nullable because a default Vector3 would be zero and collapse the box. The size is
    /// set after the collider is attached, so queries must use the current size and not the one at
    /// attachment.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector2 size, float rotation = 0f, Vector3? scale = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// A collider at depth z is met at distance z + 10, which the depth and reach tests rely on.
    /// </summary>
    private static bool HitAt(float x, float y, out RaycastHit hit)
        => World.Raycast(Ray.IntoScene(new Vector3(x, y, -10f)), out hit, PhysicsWorld.TapDistance);

    /// <summary>
    /// Ignoring the rotation would swap the first two results: unturned, the half-extents are 1 ×
    /// 0.5, so (0.9, 0) would lie inside and (0, 0.9) outside.
    /// </summary>
    [Theory]
    // A 2 × 1 box turned 90°: it now spans 1 wide and 2 tall.
    [InlineData(0f, 0.9f, true)]
    [InlineData(0.9f, 0f, false)]
    [InlineData(0.45f, -0.95f, true)]
    public void A_rotated_box_is_hit_where_it_lies_after_turning(float x, float y, bool expected)
    {
        Box("shelf", Vector3.Zero, new Vector2(2f, 1f), rotation: 90f);
        Assert.Equal(expected, HitAt(x, y, out _));
    }

    /// <summary>
    /// The box centre lands at 5 + 1 × 3 = 8 with half-width 1.5, so it spans x from 6.5 to 9.5.
    /// That puts 9.4 inside, 9.6 outside, and the parent's own position, 5, outside.
    /// </summary>
    [Theory]
    // Parent scaled 3 × 1 and moved; child box 1 × 1 with an offset of (1, 0) in its own space.
    [InlineData(5f + 3f, 0f, true)]
    [InlineData(5f + 4.4f, 0.4f, true)]
    [InlineData(5f + 4.6f, 0f, false)]
    [InlineData(5f, 0f, false)]
    public void A_scaled_parent_stretches_the_box_and_its_offset(float x, float y, bool expected)
    {
        var parent = new GameObject("counter");
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        var box = Box("tray", Vector3.Zero, Vector2.One, parent: parent.Transform);
        box.Offset = new Vector2(1f, 0f);

        Assert.Equal(expected, HitAt(x, y, out _));
    }

    /// <summary>
    /// Unequal scales make the circle an ellipse. For (2.4, 2.4) the sum is (1.4 / 1.5)² + (0.8 /
    /// 3)² ≈ 0.94, just inside 1. At x = 2.6 the first term alone exceeds 1, although a round shape
    /// of radius 3 would be hit.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.9f, true)]
    [InlineData(2.4f, 2.4f, true)]
    [InlineData(2.6f, 1f, false)]
    [InlineData(1f, 4.7f, false)]
    public void A_circle_follows_its_object_scale_and_offset(float x, float y, bool expected)
    {
        var go = new GameObject("plate");
        go.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        go.Transform.LocalScale = new Vector3(1.5f, 3f, 1f);
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = 1f;
        circle.Offset = new Vector2(0f, 0.2f); // world centre (1, 1.6); half-axes 1.5 × 3

        Assert.Equal(expected, HitAt(x, y, out _));
    }

    [Fact]
    public void The_nearest_collider_along_the_ray_wins_and_reports_its_point_and_distance()
    {
        Box("back", new Vector3(0, 0, 5f), new Vector2(4, 4));
        var front = Box("front", new Vector3(0, 0, 1f), new Vector2(4, 4));
        // Lies behind the ray's start, only 10 away against 11 for the front box, so an unsigned
        // distance would pick it.
        Box("behind camera", new Vector3(0, 0, -20f), new Vector2(4, 4));

        Assert.True(HitAt(0.5f, 0.5f, out var hit));
        Assert.Same(front, hit.Collider);
        Assert.Equal(11f, hit.Distance, 4);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), hit.Point);
    }

    [Fact]
    public void Colliders_beyond_the_tap_distance_are_not_hit()
    {
        // The ray starts at z = -10, so depth TapDistance - 10 is the exact limit; the two boxes
        // sit half a unit either side of it.
        Box("far", new Vector3(0, 0, PhysicsWorld.TapDistance - 10f + 0.5f), Vector2.One);
        Assert.False(HitAt(0, 0, out _));

        Box("just in reach", new Vector3(0, 0, PhysicsWorld.TapDistance - 10f - 0.5f), Vector2.One);
        Assert.True(HitAt(0, 0, out var hit));
        Assert.Equal("just in reach", hit.GameObject.Name);
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_destroyed_objects_are_ignored_until_they_come_back()
    {
        var disabled = Box("disabled", new Vector3(0, 0, 1f), Vector2.One);
        var inactive = Box("inactive", new Vector3(0, 0, 2f), Vector2.One);
        var destroyed = Box("destroyed", new Vector3(0, 0, 3f), Vector2.One);
        Box("floor", new Vector3(0, 0, 4f), Vector2.One);

        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        GameObject.Destroy(destroyed.GameObject);
        // The query waits for one step after Destroy, so nothing is claimed about a destroyed
        // object within the same step.
        _host.Step();

        Assert.True(HitAt(0, 0, out var hit));
        Assert.Equal("floor", hit.GameObject.Name);
        // Shows that the other three have left the world's count, not merely lost to the floor.
        Assert.Equal(1, World.ColliderCount);

        // No step follows, so reactivation must take effect at once; depth 2 then beats the floor
        // at 4.
        inactive.GameObject.SetActive(true);
        Assert.True(HitAt(0, 0, out hit));
        Assert.Equal("inactive", hit.GameObject.Name);
    }

    [Fact]
    public void At_equal_depth_the_child_wins_over_its_parent_whatever_the_enabling_order()
    {
        var parent = Box("dish", Vector3.Zero, new Vector2(2, 2));
        var child = Box("garnish", Vector3.Zero, Vector2.One, parent: parent.Transform);
        parent.Enabled = false;
        parent.Enabled = true; // the parent is now the last registered

        Assert.True(HitAt(0, 0, out var hit));
        Assert.Same(child, hit.Collider);
        Assert.Same(child, World.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void RaycastAll_appends_every_hit_nearest_first_without_touching_earlier_entries()
    {
        Box("c", new Vector3(0, 0, 3f), Vector2.One);
        Box("a", new Vector3(0, 0, 1f), Vector2.One);
        Box("miss", new Vector3(5, 0, 2f), Vector2.One);
        Box("b", new Vector3(0, 0, 2f), Vector2.One);
        // The entry already in the list must stay first and is not part of the returned count: 3
        // added, 4 held.
        var results = new List<RaycastHit> { default };

        var added = World.RaycastAll(Ray.IntoScene(new Vector3(0, 0, -10f)), results, PhysicsWorld.TapDistance);

        Assert.Equal(3, added);
        Assert.Null(results[0].Collider);
        Assert.Equal(new[] { "a", "b", "c" }, results.Skip(1).Select(h => h.GameObject.Name));
    }

    [Fact]
    public void OverlapPoint_finds_the_front_most_shape_under_a_world_point()
    {
        Box("table", new Vector3(0, 0, 2f), new Vector2(4, 4));
        var cup = Box("cup", new Vector3(1, 1, 0.5f), Vector2.One);

        Assert.Same(cup, World.OverlapPoint(new Vector2(1.2f, 1.2f)));
        Assert.Equal("table", World.OverlapPoint(new Vector2(-1, -1))?.GameObject.Name);
        Assert.Null(World.OverlapPoint(new Vector2(10, 10)));
    }

    [Fact]
    public void A_box_scaled_to_nothing_is_never_hit()
    {
        // Zero width leaves no inverse to map the ray into the box's space. Even a ray through the
        // centre must give a plain miss.
        Box("flat", Vector3.Zero, Vector2.One, scale: new Vector3(0f, 1f, 1f));
        Assert.False(HitAt(0, 0, out _));
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// The registry of enabled colliders of one runtime and the hit tests over it. Colliders add
/// themselves when enabled on an active object and leave when disabled or destroyed. Queries
/// allocate nothing; they run whenever asked (the input point of the frame asks once per frame).
/// When two colliders are met at the same distance, the one drawn later wins (higher sorting
/// layer, then order in layer, when both objects draw), then the one deeper in the hierarchy,
/// then the one enabled last — so the answer never depends on luck.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>How far a tap's ray reaches into the scene.</summary>
    public const float TapDistance = 500f;

    private const float SameDistance = 1e-4f;

    private readonly List<Collider> _colliders = new(64);
    private long _nextOrder;

    internal PhysicsWorld()
    {
    }

    /// <summary>Number of colliders that can be hit now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>One of the colliders that can be hit now, 0 to <see cref="ColliderCount"/> − 1, in no set order.</summary>
    public Collider GetCollider(int index) => _colliders[index];

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!TryNormalize(ray, out var origin, out var dir)) return false;
        Collider? best = null;
        var bestDistance = 0f;
        var bestPoint = Vector3.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Intersect(c, origin, dir, maxDistance, out var distance, out var point)) continue;
            if (best is not null && !Beats(c, distance, best, bestDistance)) continue;
            best = c;
            bestDistance = distance;
            bestPoint = point;
        }
        if (best is null) return false;
        hit = new RaycastHit(best, bestPoint, bestDistance);
        return true;
    }

    /// <summary>
    /// Appends every collider along the ray within <paramref name="maxDistance"/> to
    /// <paramref name="results"/>, nearest first; returns how many were added.
    /// </summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity)
    {
        if (!TryNormalize(ray, out var origin, out var dir)) return 0;
        var start = results.Count;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Intersect(c, origin, dir, maxDistance, out var distance, out var point)) continue;
            // Insertion keeps the appended range sorted without a comparer or a second buffer.
            var at = results.Count;
            results.Add(default);
            while (at > start && Beats(c, distance, results[at - 1].Collider, results[at - 1].Distance))
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = new RaycastHit(c, point, distance);
        }
        return results.Count - start;
    }

    /// <summary>The front-most collider (smallest Z) whose shape contains the world point, or null.</summary>
    public Collider? OverlapPoint(Vector2 world)
    {
        Collider? best = null;
        var bestZ = 0f;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsLive(c) || !c.ContainsPoint(world)) continue;
            var z = c.Transform.Position.Z;
            if (best is not null && !Beats(c, z, best, bestZ)) continue;
            best = c;
            bestZ = z;
        }
        return best;
    }

    internal void Register(Collider collider)
    {
        if (collider.RegistrySlot >= 0) return;
        collider.RegistrySlot = _colliders.Count;
        collider.RegistryOrder = _nextOrder++;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        var slot = collider.RegistrySlot;
        if (slot < 0 || slot >= _colliders.Count || !ReferenceEquals(_colliders[slot], collider)) return;
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[slot] = moved;
        moved.RegistrySlot = slot;
        _colliders.RemoveAt(last);
        collider.RegistrySlot = -1;
    }

    private static bool TryNormalize(Ray ray, out Vector3 origin, out Vector3 dir)
    {
        origin = ray.Origin;
        var length = ray.Direction.Length();
        dir = length > 1e-12f ? ray.Direction / length : Vector3.Zero;
        return length > 1e-12f && MathF.Abs(dir.Z) > 1e-6f; // every shape is flat in Z; a sideways ray meets none
    }

    private static bool Intersect(Collider c, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 point)
    {
        point = default;
        distance = 0f;
        if (!IsLive(c)) return false;
        var z = c.Transform.Position.Z;
        distance = (z - origin.Z) / dir.Z;
        if (distance < 0f || distance > maxDistance) return false;
        point = origin + dir * distance;
        return c.ContainsPoint(new Vector2(point.X, point.Y));
    }

    private static bool IsLive(Collider c) => c.EnabledCalled && !c.IsDestroyed && !c.GameObject.IsDestroyed;

    /// <summary>Whether <paramref name="a"/> at distance <paramref name="da"/> should be preferred over <paramref name="b"/>.</summary>
    private static bool Beats(Collider a, float da, Collider b, float db)
    {
        if (da < db - SameDistance) return true;
        if (da > db + SameDistance) return false;

        var drawnA = a.GameObject.GetComponent<IWorldDrawable>();
        var drawnB = b.GameObject.GetComponent<IWorldDrawable>();
        if (drawnA is not null && drawnB is not null)
        {
            if (drawnA.SortingLayerIndex != drawnB.SortingLayerIndex) return drawnA.SortingLayerIndex > drawnB.SortingLayerIndex;
            if (drawnA.SortingOrder != drawnB.SortingOrder) return drawnA.SortingOrder > drawnB.SortingOrder;
        }

        var depthA = Depth(a.Transform);
        var depthB = Depth(b.Transform);
        if (depthA != depthB) return depthA > depthB;
        return a.RegistryOrder > b.RegistryOrder;
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}

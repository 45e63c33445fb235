using System.Numerics;

namespace Engine;

// Every place a tap can land, by the same rules as the pointer's own hit test; for layout
// checks, bots and tools, not for per-frame work (it probes the screen and allocates).
public sealed partial class InputSystem
{
    /// <summary>
    /// Adds every tap target of the scene as it is now to <paramref name="into"/>: each UI object
    /// that hears the pointer (the pictures whose hits bubble up to it) and each enabled collider
    /// seen through the main camera, with the bounds of where on the window a tap reaches it, so a
    /// target hidden under a panel or a shade counts only where it shows. Each target is probed
    /// every <paramref name="step"/> design pixels (a big one a 64th of its size).
    /// </summary>
    public void CollectTapTargets(List<TapTarget> into, float step = 4f)
    {
        step = MathF.Max(step, 0.5f);
        var ui = new List<UiRaycastTarget>();
        _runtime.Rendering.CollectRaycastTargets(ui);
        var listeners = new GameObject?[ui.Count];
        var candidates = new List<(GameObject Target, RectF Bounds, bool IsUi)>();
        for (var i = 0; i < ui.Count; i++)
        {
            for (var t = ui[i].Graphic.Transform; t is not null; t = t.Parent)
                if (ListensToPointer(t.GameObject))
                {
                    listeners[i] = t.GameObject;
                    break;
                }
            if (listeners[i] is { } listener) AddCandidate(candidates, listener, ui[i].Bounds, isUi: true);
        }
        var camera = _runtime.Rendering.MainCamera;
        if (camera is not null)
        {
            var physics = _runtime.Physics;
            for (var i = 0; i < physics.ColliderCount; i++)
            {
                var collider = physics.GetCollider(i);
                AddCandidate(candidates, collider.GameObject, DesignBounds(collider, camera), isUi: false);
            }
        }

        var (width, height) = _runtime.Rendering.ViewSize;
        var near = new List<int>();
        foreach (var (target, bounds, isUi) in candidates)
        {
            // Only the pictures over this target's bounds can take a tap meant for it.
            near.Clear();
            for (var i = 0; i < ui.Count; i++)
                if (ui[i].Bounds.Overlaps(bounds)) near.Add(i);
            var x0 = MathF.Max(0f, bounds.X);
            var y0 = MathF.Max(0f, bounds.Y);
            var x1 = MathF.Min(width, bounds.XMax);
            var y1 = MathF.Min(height, bounds.YMax);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // A big target (a backdrop that drags a strip) is probed more coarsely: its edges matter less than a button's.
            var probe = MathF.Max(step, MathF.Min(x1 - x0, y1 - y0) / 64f);
            for (var y = y0; y < y1; y += probe)
                for (var x = x0; x < x1; x += probe)
                {
                    var cell = new Vector2(MathF.Min(probe, x1 - x), MathF.Min(probe, y1 - y));
                    if (!ReferenceEquals(TargetAt(new Vector2(x, y) + cell * 0.5f, ui, near, listeners, isUi ? null : camera), target)) continue;
                    min = Vector2.Min(min, new Vector2(x, y));
                    max = Vector2.Max(max, new Vector2(x, y) + cell);
                }
            if (min.X <= max.X) into.Add(new TapTarget(target, RectF.FromMinMax(min, max), bounds, isUi));
        }
    }

    /// <summary>
    /// The object a tap at <paramref name="design"/> would reach, as <see cref="FindTarget"/> finds it
    /// (among the pictures listed in <paramref name="near"/>); without a camera the world is not asked.
    /// </summary>
    private GameObject? TargetAt(Vector2 design, List<UiRaycastTarget> ui, List<int> near, GameObject?[] listeners, Camera? camera)
    {
        for (var k = near.Count - 1; k >= 0; k--)
        {
            var i = near[k];
            if (ui[i].Bounds.Contains(design) && ui[i].Contains(design)) return listeners[i];
        }
        if (camera is null || !_runtime.Physics.Raycast(camera.ScreenPointToRay(design), out var hit, PhysicsWorld.TapDistance)) return null;
        return hit.GameObject;
    }

    private static void AddCandidate(List<(GameObject Target, RectF Bounds, bool IsUi)> candidates, GameObject target, RectF bounds, bool isUi)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!ReferenceEquals(candidates[i].Target, target)) continue;
            var b = candidates[i].Bounds;
            candidates[i] = (target, RectF.FromMinMax(Vector2.Min(b.Min, bounds.Min), Vector2.Max(b.Max, bounds.Max)), isUi);
            return;
        }
        candidates.Add((target, bounds, isUi));
    }

    internal static RectF DesignBounds(Collider collider, Camera camera)
    {
        var local = collider.LocalBounds;
        var toWorld = collider.Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(local.X, local.Y), new(local.XMax, local.Y), new(local.X, local.YMax), new(local.XMax, local.YMax)])
        {
            var world = Vector2.Transform(corner, toWorld);
            var design = camera.WorldToScreenPoint(new Vector3(world, 0f));
            min = Vector2.Min(min, design);
            max = Vector2.Max(max, design);
        }
        return RectF.FromMinMax(min, max);
    }
}

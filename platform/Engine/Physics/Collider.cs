using System.Numerics;

namespace Engine;

/// <summary>
/// A flat tap shape on its object, in the object's local space and moved, turned and scaled
/// with it; it lies at the object's world Z. While enabled on an active object it is
/// registered with the runtime's <see cref="PhysicsWorld"/>, so hit tests never walk the tree.
/// There is no simulation: colliders only answer rays and points.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int RegistrySlot = -1;
    internal long RegistryOrder;

    /// <summary>Centre of the shape relative to the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Kept for scene data that sets it; taps treat triggers like any collider.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World position of the shape's centre (at the object's world Z).</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(new Vector3(Offset, 0f));

    /// <summary>Whether a world point (X, Y) lies on the shape; Z is ignored.</summary>
    public bool ContainsPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse)) return false; // scaled to nothing
        var local = Vector2.Transform(world, inverse) - Offset;
        return ContainsLocal(local);
    }

    /// <summary>The rectangle around the shape in the object's local units (offset included).</summary>
    public abstract RectF LocalBounds { get; }

    /// <summary>Whether a point relative to <see cref="Offset"/>, in local units, is on the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 local);

    protected internal sealed override void OnEnable() => GameObject.Runtime.Physics.Register(this);

    protected internal sealed override void OnDisable() => GameObject.Runtime.Physics.Unregister(this);
}

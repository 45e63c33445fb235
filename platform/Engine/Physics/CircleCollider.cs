using System.Numerics;

namespace Engine;

/// <summary>A disc of <see cref="Radius"/> (local units) centred on the offset; a non-uniform scale makes it an ellipse.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override RectF LocalBounds => new(Offset.X - Radius, Offset.Y - Radius, Radius * 2f, Radius * 2f);

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= Radius * Radius;
}

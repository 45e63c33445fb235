using System.Numerics;

namespace Engine;

/// <summary>A rectangle of <see cref="Size"/> (local units) centred on the offset; rotates and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override RectF LocalBounds => new(Offset.X - Size.X * 0.5f, Offset.Y - Size.Y * 0.5f, Size.X, Size.Y);

    protected override bool ContainsLocal(Vector2 local)
        => MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
}

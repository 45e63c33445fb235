using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>Turns its object a fixed step every frame (so faster on faster machines), as a busy indicator does.</summary>
public class EndlessRotation : Behaviour
{
    /// <summary>Degrees per frame around each axis; a flat picture turns only around z.</summary>
    public Vector3 current_speed = new(0f, 0f, 1f);

    /// <summary>The turn of one frame, from <see cref="current_speed"/>.</summary>
    public float rotate_per_frame => current_speed.Z;

    protected override void Update()
    {
        var t = Transform;
        t.LocalRotation = (t.LocalRotation + rotate_per_frame) % 360f;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>What a pointer hook learns about the press: where it is and where it went down.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in design pixels (origin top-left, Y down).</summary>
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 PressScreenPosition { get; internal set; }

    /// <summary>Point on the hit collider or UI element, in world or canvas units.</summary>
    public Vector3 WorldPosition { get; internal set; }
    public GameObject? PressTarget { get; internal set; }
    public GameObject? CurrentTarget { get; internal set; }
    public float PressTime { get; internal set; }
    public bool IsUi { get; internal set; }
}

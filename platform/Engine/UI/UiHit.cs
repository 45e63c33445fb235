using System.Numerics;

namespace Engine;

/// <summary>The UI element found under a design point: the graphic's object and the point in its canvas's space.</summary>
public readonly record struct UiHit(GameObject Target, Vector3 CanvasPoint);

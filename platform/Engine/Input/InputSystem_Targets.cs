using System.Numerics;

namespace Engine;

// Where the pointer meets the UI and the world: the UI's own hit test and the main camera's
// ray. Kept apart so the dispatch does not care how either is computed.
public sealed partial class InputSystem
{
    private bool TryHitUi(Vector2 design, out GameObject? target, out Vector3 canvasPoint)
    {
        _ = design;
        target = null;
        canvasPoint = default;
        return false;
    }

    private bool TryGetWorldRay(Vector2 design, out Ray ray)
    {
        _ = design;
        ray = default;
        return false;
    }
}

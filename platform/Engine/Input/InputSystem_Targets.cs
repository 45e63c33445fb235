using System.Numerics;

namespace Engine;

// Where the pointer meets the UI and the world: the UI's own hit test and the main camera's
// ray. Kept apart so the dispatch does not care how either is computed.
public sealed partial class InputSystem
{
    private bool TryHitUi(Vector2 design, out GameObject? target, out Vector3 canvasPoint)
    {
        if (_runtime.Rendering.RaycastUi(design, out var hit))
        {
            target = hit.Target;
            canvasPoint = hit.CanvasPoint;
            return true;
        }
        target = null;
        canvasPoint = default;
        return false;
    }

    private bool TryGetWorldRay(Vector2 design, out Ray ray)
    {
        var camera = _runtime.Rendering.MainCamera;
        if (camera is null)
        {
            ray = default;
            return false;
        }
        ray = camera.ScreenPointToRay(design);
        return true;
    }
}

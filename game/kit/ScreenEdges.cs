using System.Numerics;
using Engine;

namespace Assets._Scripts.All;

/// <summary>Where the screen's edges are in the world, as the main camera sees them now.</summary>
public static class ScreenEdges
{
    /// <summary>
    /// The world point of the screen's lower-left corner. Without a camera the origin is
    /// answered (and logged), so layout code degrades to "centred" instead of failing.
    /// </summary>
    public static Vector2 LowerLeft()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Warning("No main camera to find the screen edges", nameof(ScreenEdges));
            return Vector2.Zero;
        }
        var height = Runtime.CurrentOrThrow.Rendering.DesignHeight;
        var p = camera.ScreenToWorldPoint(new Vector2(0f, height));
        return new Vector2(p.X, p.Y);
    }
}

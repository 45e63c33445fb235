using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>Where the edges of the visible world are, as the main camera sees it now.</summary>
public static class GetScreen
{
    public const string MainCameraName = "Main Camera";

    /// <summary>The main camera; else the first camera named "Main Camera"; else the first camera; null when there is none.</summary>
    public static Camera? FindCamera()
    {
        var rendering = Runtime.Current?.Rendering;
        if (rendering is null) return null;
        var count = rendering.CameraCount;
        for (var i = 0; i < count; i++)
            if (rendering.GetCamera(i).GameObject.Tag == Camera.MainCameraTag) return rendering.GetCamera(i);
        for (var i = 0; i < count; i++)
            if (rendering.GetCamera(i).GameObject.Name == MainCameraName) return rendering.GetCamera(i);
        return count > 0 ? rendering.GetCamera(0) : null;
    }

    public static Vector3 MinWorld(Camera camera) => camera.Transform.Position - HalfExtent(camera);

    public static Vector3 MaxWorld(Camera camera) => camera.Transform.Position + HalfExtent(camera);

    public static float left => Edge(-1f, true);
    public static float right => Edge(1f, true);
    public static float bottom => Edge(-1f, false);
    public static float top => Edge(1f, false);

    public static float width => FindCamera() is { } c ? 2f * c.OrthographicSize * c.Aspect : 0f;
    public static float height => FindCamera() is { } c ? 2f * c.OrthographicSize : 0f;

    /// <summary>A design pixel to the world; the point itself when there is no camera.</summary>
    public static Vector3 ScreenToWorldPoint(Vector3 point) => FindCamera() is { } c ? c.ScreenToWorldPoint(point) : point;

    /// <summary>A world point to design pixels, without its depth; the point itself when there is no camera.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 point) => FindCamera() is { } c ? c.WorldToScreenPoint(point) : new Vector2(point.X, point.Y);

    private static Vector3 HalfExtent(Camera camera) => new(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize, 0f);

    // Without a camera every edge is the origin: layout degrades to "centred" instead of failing.
    private static float Edge(float side, bool horizontal)
    {
        if (FindCamera() is not { } c) return 0f;
        var p = c.Transform.Position;
        return horizontal ? p.X + side * c.OrthographicSize * c.Aspect : p.Y + side * c.OrthographicSize;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic view of the world. <see cref="OrthographicSize"/> is half the view height in
/// world units; the camera's world position sits at the centre of the design area. The render
/// system reads the main camera (<see cref="Main"/>) when it builds the draw list at the end of
/// the frame, so moving the camera in Update or LateUpdate shows in the same frame.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main => Runtime.Current?.Rendering.MainCamera;

    /// <summary>Half the view height in world units; values at or below zero are ignored (kept positive).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 1e-4f ? value : 1e-4f;
    }

    public ColorF BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>
    /// Design pixels at the top of the screen that the view leaves to something drawn over the
    /// scene (a banner): <see cref="OrthographicSize"/> then spans the height below them, so the
    /// whole view is seen, a little smaller, clear of that band. 0 by default.
    /// </summary>
    public float TopInset
    {
        get => _topInset;
        set => _topInset = value > 0f ? value : 0f;
    }

    /// <summary>As <see cref="TopInset"/>, at the bottom of the screen.</summary>
    public float BottomInset
    {
        get => _bottomInset;
        set => _bottomInset = value > 0f ? value : 0f;
    }

    private float _topInset;
    private float _bottomInset;

    /// <summary>Kept for scenes that set it; with one overlay back end only the main camera draws.</summary>
    public float Depth { get; set; }

    public float Aspect
    {
        get
        {
            var (w, h) = DesignSize;
            return w / h;
        }
    }

    /// <summary>How this camera maps world units to design pixels right now.</summary>
    public CameraView View => BuildView(Transform.Position, _orthographicSize, DesignSize, _topInset, _bottomInset);

    /// <summary>Design pixel (top-left origin, Y down) to a world point at the camera's depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 design)
    {
        var position = Transform.Position;
        var (w, h) = DesignSize;
        var (top, seen) = ScreenBand.Of(h, _topInset, _bottomInset);
        var ppu = seen / (2f * _orthographicSize);
        return new Vector3(position.X + (design.X - w * 0.5f) / ppu, position.Y - (design.Y - top - seen * 0.5f) / ppu, position.Z);
    }

    /// <summary>As <see cref="ScreenToWorldPoint(Vector2)"/>, with Z the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 design)
    {
        var p = ScreenToWorldPoint(new Vector2(design.X, design.Y));
        return new Vector3(p.X, p.Y, p.Z + design.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), View.WorldToDesign);

    /// <summary>A ray from the camera's depth through the design point, pointing +Z into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 design) => new(ScreenToWorldPoint(design), Vector3.UnitZ);

    protected internal override void OnEnable() => GameObject.Runtime.Rendering.AddCamera(this);

    protected internal override void OnDisable() => GameObject.Runtime.Rendering.RemoveCamera(this);

    internal static CameraView BuildView(Vector3 position, float orthographicSize, (float Width, float Height) design, float topInset = 0f, float bottomInset = 0f)
    {
        var (top, seen) = ScreenBand.Of(design.Height, topInset, bottomInset);
        var ppu = seen / (2f * orthographicSize);
        // World Y is up and design Y is down: flip Y, then put the camera at the middle of the band it sees.
        var m = new Matrix3x2(
            ppu, 0f,
            0f, -ppu,
            design.Width * 0.5f - position.X * ppu,
            top + seen * 0.5f + position.Y * ppu);
        return new CameraView(m, ppu, new RectF(0f, 0f, design.Width, design.Height));
    }

    private (float, float) DesignSize
    {
        get
        {
            var rendering = GameObject.Runtime.Rendering;
            return (rendering.DesignWidth, rendering.DesignHeight);
        }
    }
}

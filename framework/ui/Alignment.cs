using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// Pins its object to an edge of the visible world, its centre, or a fraction of the half-screen
/// (centre-relative), plus an offset. It aligns once when created (or when started), and again
/// whenever the camera's view changes shape — the window was resized or the camera zoomed — but
/// not when the camera only moves, so a scrolling scene keeps its objects where they were put.
/// </summary>
public class Alignment : Behaviour
{
    public enum vAlignment
    {
        none = 0,
        top = 1,
        center = 2,
        bottom = 3,
        centerRelative = 4,
    }

    public enum hAlignment
    {
        none = 0,
        left = 1,
        center = 2,
        right = 3,
        centerRelative = 4,
    }

    public bool awakeApply = true;
    public bool relative;
    public vAlignment vAlign;
    public hAlignment hAlign;
    public float xOffset;
    public float yOffset;

    private bool _aligned;
    private float _seenSize;
    private float _seenAspect;

    protected override void Awake()
    {
        if (awakeApply) SetAlignment();
    }

    protected override void Start()
    {
        if (!awakeApply || !_aligned) SetAlignment();
    }

    protected override void LateUpdate()
    {
        if (!_aligned) return;
        var camera = GetScreen.FindCamera();
        if (camera is null) return;
        if (camera.OrthographicSize != _seenSize || camera.Aspect != _seenAspect) SetAlignment();
    }

    public void SetAlignment()
    {
        var camera = GetScreen.FindCamera();
        if (camera is null) return; // no camera, no edges: the object stays where it was placed
        var h = relative ? hAlignment.centerRelative : hAlign;
        var v = relative ? vAlignment.centerRelative : vAlign;
        Transform.Position = CalculatePosition(Transform.Position, camera, h, v, xOffset, yOffset);
        _aligned = true;
        _seenSize = camera.OrthographicSize;
        _seenAspect = camera.Aspect;
    }

    public static Vector3 CalculatePosition(Vector3 current, Camera camera, hAlignment horizontal, vAlignment vertical, float xOffset, float yOffset)
    {
        var c = camera.Transform.Position;
        var min = GetScreen.MinWorld(camera);
        var max = GetScreen.MaxWorld(camera);
        var x = horizontal switch
        {
            hAlignment.left => min.X + xOffset,
            hAlignment.center => c.X + xOffset,
            hAlignment.right => max.X + xOffset,
            hAlignment.centerRelative => c.X + MathF.Abs(max.X - c.X) * xOffset,
            _ => current.X,
        };
        var y = vertical switch
        {
            vAlignment.top => max.Y + yOffset,
            vAlignment.center => c.Y + yOffset,
            vAlignment.bottom => min.Y + yOffset,
            vAlignment.centerRelative => c.Y + MathF.Abs(max.Y - c.Y) * yOffset,
            _ => current.Y,
        };
        return new Vector3(x, y, current.Z);
    }

    /// <summary>The offsets that would put an object at <paramref name="position"/> with these alignments.</summary>
    public static Vector2 CalculateOffsetForPosition(Vector3 position, Camera camera, hAlignment horizontal, vAlignment vertical)
    {
        var c = camera.Transform.Position;
        var min = GetScreen.MinWorld(camera);
        var max = GetScreen.MaxWorld(camera);
        var x = horizontal switch
        {
            hAlignment.left => position.X - min.X,
            hAlignment.center => position.X - c.X,
            hAlignment.right => position.X - max.X,
            hAlignment.centerRelative => Fraction(position.X - c.X, MathF.Abs(max.X - c.X)),
            _ => 0f,
        };
        var y = vertical switch
        {
            vAlignment.top => position.Y - max.Y,
            vAlignment.center => position.Y - c.Y,
            vAlignment.bottom => position.Y - min.Y,
            vAlignment.centerRelative => Fraction(position.Y - c.Y, MathF.Abs(max.Y - c.Y)),
            _ => 0f,
        };
        return new Vector2(x, y);
    }

    /// <summary>
    /// An authoring aid: keeps the object where it is now but expresses that as fractions of the
    /// half-screen, so it holds its relative place on every screen shape. Fractions are computed
    /// (not the current alignments' world distances, which would mean something else once the
    /// alignments become centre-relative).
    /// </summary>
    public void GetRelativePosition()
    {
        var camera = GetScreen.FindCamera();
        if (camera is null) return;
        var offsets = CalculateOffsetForPosition(Transform.Position, camera, hAlignment.centerRelative, vAlignment.centerRelative);
        hAlign = hAlignment.centerRelative;
        vAlign = vAlignment.centerRelative;
        xOffset = offsets.X;
        yOffset = offsets.Y;
    }

    private static float Fraction(float distance, float half) => half == 0f ? 0f : distance / half;
}

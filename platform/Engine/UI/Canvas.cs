using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree drawn over the world (screen-space overlay). Its rectangle is the
/// reference resolution, widened on one axis when the design area has another aspect (scale =
/// the smaller of design / reference per axis), so canvas units keep their size. Canvas space
/// is the root's local space: Y up, origin at the pivot (the centre by default). The render
/// system sizes the root and draws canvases after the world, by <see cref="SortOrder"/> then
/// creation order; a canvas below another canvas draws as part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    // Counted per runtime, so the draw order of equal canvases does not depend on other runtimes.
    private sealed class Statics
    {
        public int created;
    }

    private Vector2 _referenceResolution;
    private bool _warnedNoRect;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Higher sort orders draw later, on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Canvas units that fill the design area; defaults to the design size.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            if (IsAlive) Sync(); // children laid out right after building read the real size
        }
    }

    /// <summary>Design pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var rendering = GameObject.Runtime.Rendering;
            var (_, seen) = ScreenBand.Of(rendering.DesignHeight, _topInset, _bottomInset);
            return MathF.Min(rendering.DesignWidth / _referenceResolution.X, seen / _referenceResolution.Y);
        }
    }

    /// <summary>
    /// Design pixels at the top of the screen that a root canvas leaves to something drawn over
    /// the scene (a banner): the canvas fills the height below them, its units a little smaller,
    /// as the scene's camera does with the same inset. 0 by default.
    /// </summary>
    public float TopInset
    {
        get => _topInset;
        set
        {
            _topInset = value > 0f ? value : 0f;
            if (IsAlive) Sync();
        }
    }

    /// <summary>As <see cref="TopInset"/>, at the bottom of the screen.</summary>
    public float BottomInset
    {
        get => _bottomInset;
        set
        {
            _bottomInset = value > 0f ? value : 0f;
            if (IsAlive) Sync();
        }
    }

    private float _topInset;
    private float _bottomInset;

    /// <summary>Design pixels from the top of the screen to the canvas's top edge.</summary>
    private float TopEdge => ScreenBand.Of(GameObject.Runtime.Rendering.DesignHeight, _topInset, _bottomInset).Top;

    internal int CreationIndex { get; private set; }

    /// <summary>Design pixel (top-left origin, Y down) to canvas space (Y up).</summary>
    public Vector3 DesignToCanvasPoint(Vector2 design)
    {
        var rect = RootRect;
        var s = ScaleFactor;
        return new Vector3(rect.X + design.X / s, rect.YMax - (design.Y - TopEdge) / s, 0f);
    }

    public Vector2 CanvasToDesignPoint(Vector3 canvas)
    {
        var rect = RootRect;
        var s = ScaleFactor;
        return new Vector2((canvas.X - rect.X) * s, TopEdge + (rect.YMax - canvas.Y) * s);
    }

    /// <summary>Design pixel to the world space that UI transforms live in (what <see cref="Transform.InverseTransformPoint"/> takes).</summary>
    public Vector3 DesignToWorldPoint(Vector2 design) => Transform.TransformPoint(DesignToCanvasPoint(design));

    /// <summary>Maps UI world space to design pixels: undo the root's own placement, then flip and scale.</summary>
    public Matrix3x2 WorldToDesign
    {
        get
        {
            var rect = RootRect;
            var s = ScaleFactor;
            var toDesign = new Matrix3x2(s, 0f, 0f, -s, -rect.X * s, TopEdge + rect.YMax * s);
            if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse)) inverse = Matrix3x2.Identity;
            return inverse * toDesign;
        }
    }

    protected internal override void OnEnable() => GameObject.Runtime.Rendering.AddCanvas(this);

    protected internal override void OnDisable() => GameObject.Runtime.Rendering.RemoveCanvas(this);

    protected internal override void OnAttached()
    {
        var o = GameObject.Runtime.Options;
        ReferenceResolution = new Vector2(o.DesignWidth, o.DesignHeight);
        CreationIndex = ++GameObject.Runtime.State<Statics>().created;
    }

    private RectF RootRect => RectTransform?.Rect ?? new RectF(-_referenceResolution.X * 0.5f, -_referenceResolution.Y * 0.5f, _referenceResolution.X, _referenceResolution.Y);

    /// <summary>Sizes a root canvas to fill the design area; false when the canvas cannot draw.</summary>
    internal bool Sync()
    {
        if (RectTransform is not { } rt)
        {
            if (!_warnedNoRect)
            {
                _warnedNoRect = true;
                Log.Warning("Canvas needs a UI object (GameObject.CreateUI); it draws nothing", Name);
            }
            return false;
        }
        if (rt.Parent is RectTransform) return true; // sized by its parent's layout
        var rendering = GameObject.Runtime.Rendering;
        var s = ScaleFactor;
        var (_, seen) = ScreenBand.Of(rendering.DesignHeight, _topInset, _bottomInset);
        var size = new Vector2(rendering.DesignWidth / s, seen / s);
        // Only write when different: every write marks the whole UI tree dirty.
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        return true;
    }
}

/*
 * Flattens the tree of each root canvas into one list of graphics in drawing order, which both
 * drawing and pointer tests read. CollectRootCanvases must run first to fill the canvas buffer;
 * CollectUi then sorts it, walks each canvas through WalkUi and empties it again. DrawUi reads the
 * resulting items forwards, so later ones cover earlier ones, while RaycastUi reads them backwards
 * to meet the top-most first. The buffers are shared, so each collection overwrites the last one,
 * and whoever reads the items clears them afterwards.
 */
using System.Numerics;

namespace Engine;

public sealed partial class RenderSystem
{
    /// <summary>
    /// Only the first _canvasCount entries are meaningful; the array doubles when full and is kept
    /// between frames.
    /// </summary>
    private CanvasEntry[] _canvases = new CanvasEntry[16];
    private int _canvasCount;
    private UiItem[] _ui = new UiItem[256];
    private int _uiCount;

    /// <summary>
    /// The top-most graphic (the last drawn) with <see cref="Graphic.RaycastTarget"/> whose rectangle
    /// contains <paramref name="designPoint"/>, skipping groups that do not block raycasts and the
    /// parts of graphics clipped away by a mask. Reads the scene as it is now, not as last drawn.
    /// </summary>
    public bool RaycastUi(Vector2 designPoint, out UiHit hit)
    {
        CollectRootCanvases();
        CollectUi();
        try
        {
            for (var i = _uiCount - 1; i >= 0; i--)
            {
                ref readonly var item = ref _ui[i];
                var g = item.Graphic;
                // Alpha plays no part here, so a graphic that DrawUi skips as fully transparent
                // can still take the hit.
                if (!item.BlocksRaycasts || !g.RaycastTarget) continue;
                // The clip is in design pixels, so it is tested before the point is mapped into
                // the graphic's own space.
                if (item.HasClip && !item.Clip.Contains(designPoint)) continue;
                // A transform squashed flat, such as a scale of zero on one axis, has no inverse
                // and covers no area to hit.
                if (!Matrix3x2.Invert(item.LocalToDesign, out var inverse)) continue;
                var local = Vector2.Transform(designPoint, inverse);
                if (!g.RectTransform!.Rect.Contains(local)) continue;
                hit = new UiHit(g.GameObject, item.Canvas.DesignToCanvasPoint(designPoint));
                return true;
            }
            hit = default;
            return false;
        }
        finally
        {
            // Runs on the early return and on exceptions too, so the buffer does not keep
            // destroyed graphics reachable.
            Array.Clear(_ui, 0, _uiCount);
        }
    }

    /// <summary>
    /// Every graphic that takes pointer hits now, in drawing order (the top-most last), with its
    /// map to design pixels and the clip of the masks above it; graphics masked away entirely are
    /// left out. <see cref="RaycastUi"/> answers a point from the same list.
    /// </summary>
    internal void CollectRaycastTargets(List<UiRaycastTarget> into)
    {
        // Appends to the caller's list without emptying it first.
        CollectRootCanvases();
        CollectUi();
        try
        {
            for (var i = 0; i < _uiCount; i++)
            {
                ref readonly var item = ref _ui[i];
                var g = item.Graphic;
                if (!item.BlocksRaycasts || !g.RaycastTarget) continue;
                if (item.HasClip && (item.Clip.Width <= 0f || item.Clip.Height <= 0f)) continue;
                if (!Matrix3x2.Invert(item.LocalToDesign, out var inverse)) continue;
                // The bounds are an upright box that may be larger than a rotated graphic, so the
                // inverse goes along for the exact test.
                var bounds = DesignBounds(g.RectTransform!.Rect, item.LocalToDesign);
                if (item.HasClip) bounds = Intersect(bounds, item.Clip);
                into.Add(new UiRaycastTarget(g, inverse, bounds, item.Clip, item.HasClip));
            }
        }
        finally
        {
            Array.Clear(_ui, 0, _uiCount);
        }
    }

    /// <summary>Design point to the space of the top-most canvas (the one the pointer meets first); false without canvases.</summary>
    public bool DesignToCanvasPoint(Vector2 designPoint, out Vector3 canvasPoint)
    {
        CollectRootCanvases();
        SortCanvases();
        canvasPoint = default;
        var found = _canvasCount > 0;
        // Sorting puts the top-most canvas last.
        if (found) canvasPoint = _canvases[_canvasCount - 1].Canvas.DesignToCanvasPoint(designPoint);
        Array.Clear(_canvases, 0, _canvasCount);
        return found;
    }

    private void CollectCanvas(Canvas canvas)
    {
        if (_canvasCount == _canvases.Length) Array.Resize(ref _canvases, _canvases.Length * 2);
        _canvases[_canvasCount++] = new CanvasEntry(canvas.SortOrder, canvas.CreationIndex, canvas);
    }

    /// <summary>
    /// Sorts only the filled part, since the unused entries hold no canvas.
    /// </summary>
    private void SortCanvases() => Array.Sort(_canvases, 0, _canvasCount);

    /// <summary>Flattens every canvas into graphics in drawing order, with their groups' alpha and masks' clip.</summary>
    private void CollectUi()
    {
        _uiCount = 0;
        SortCanvases();
        for (var i = 0; i < _canvasCount; i++)
        {
            var canvas = _canvases[i].Canvas;
            // Sync comes before WorldToDesign and the walk, and a canvas for which it returns
            // false adds no graphics.
            if (!canvas.Sync()) continue;
            var worldToDesign = canvas.WorldToDesign;
            WalkUi(canvas.Transform, canvas, worldToDesign, 1f, true, default, false);
        }
        Array.Clear(_canvases, 0, _canvasCount);
    }

    /// <summary>
    /// Alpha, blocking and clip are passed by value, so what an object changes reaches its own
    /// graphics and its descendants but not its siblings.
    /// </summary>
    private void WalkUi(Transform t, Canvas canvas, in Matrix3x2 worldToDesign, float alpha, bool blocks, RectF clip, bool hasClip)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var rt = t as RectTransform;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup group && group.Enabled)
            {
                // With a parent alpha of 0.5 and a group alpha of 0.5 the result is 0.25, or 0.5
                // when parent groups are ignored. The clip of masks above applies either way.
                if (group.IgnoreParentGroups)
                {
                    alpha = group.Alpha;
                    blocks = group.BlocksRaycasts;
                }
                else
                {
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                }
            }
            else if (c is RectMask mask && mask.Enabled && rt is not null)
            {
                var bounds = DesignBounds(rt.Rect, rt.LocalToWorld * worldToDesign);
                clip = hasClip ? Intersect(clip, bounds) : bounds;
                hasClip = true;
            }
        }
        if (rt is not null)
        {
            // A second pass, so groups and masks affect the graphics on their own object whatever
            // the component order.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
                if (_uiCount == _ui.Length) Array.Resize(ref _ui, _ui.Length * 2);
                _ui[_uiCount++] = new UiItem(g, canvas, rt.LocalToWorld * worldToDesign, alpha, blocks, clip, hasClip);
            }
        }
        // Children come after their parent's graphics and therefore draw over them.
        for (var i = 0; i < t.ChildCount; i++)
            WalkUi(t.GetChild(i), canvas, worldToDesign, alpha, blocks, clip, hasClip);
    }

    private void DrawUi(DrawList list)
    {
        for (var i = 0; i < _uiCount; i++)
        {
            ref readonly var item = ref _ui[i];
            var g = item.Graphic;
            var color = g.Color * g.Tint;
            color = color.WithAlpha(color.A * item.Alpha);
            if (color.A <= 0f) continue;
            if (item.HasClip && (item.Clip.Width <= 0f || item.Clip.Height <= 0f)) continue;
            var context = new UiDrawContext(item.LocalToDesign, color, item.Clip, item.HasClip, g);
            try
            {
                // A graphic that throws is logged and the loop goes on, so the rest of the
                // interface still draws.
                g.Populate(list, context);
            }
            catch (Exception e)
            {
                Log.Exception(e, g.Name, $"{g.GetType().Name}.Populate failed");
            }
        }
        Array.Clear(_ui, 0, _uiCount);
    }

    /// <summary>
    /// Maps all four corners because rotation can make any of them the extreme: a 2 by 2 square
    /// turned 45 degrees gives a box about 2.83 wide.
    /// </summary>
    private static RectF DesignBounds(RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// Spans 0 to 10 and 20 to 30 give min 20 and max 20, a width of zero that callers test for.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(Vector2.Min(a.Max, b.Max), min); // empty, not negative, when apart
        return RectF.FromMinMax(min, max);
    }

    private readonly struct CanvasEntry(int sortOrder, int creation, Canvas canvas) : IComparable<CanvasEntry>
    {
        public readonly int SortOrder = sortOrder;
        public readonly int Creation = creation;
        public readonly Canvas Canvas = canvas;

        /// <summary>
        /// Array.Sort is not stable, so canvases with equal sort order need the creation index to
        /// keep a fixed order from frame to frame.
        /// </summary>
        public int CompareTo(CanvasEntry other)
            => SortOrder != other.SortOrder ? SortOrder.CompareTo(other.SortOrder) : Creation.CompareTo(other.Creation);
    }

    /// <summary>
    /// A snapshot of one graphic with the group and mask state inherited at its place in the tree,
    /// so readers need not climb the hierarchy.
    /// </summary>
    private readonly struct UiItem(Graphic graphic, Canvas canvas, Matrix3x2 localToDesign, float alpha, bool blocks, RectF clip, bool hasClip)
    {
        public readonly Graphic Graphic = graphic;
        public readonly Canvas Canvas = canvas;
        public readonly Matrix3x2 LocalToDesign = localToDesign;
        public readonly float Alpha = alpha;
        public readonly bool BlocksRaycasts = blocks;
        public readonly RectF Clip = clip;
        public readonly bool HasClip = hasClip;
    }
}

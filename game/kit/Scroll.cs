/*
 * Lets a pointer drag move a group of sprites along one axis. Start moves the existing children
 * under a new object, measures it and derives the drag limits; Update then runs a small press,
 * hold and release cycle on that object. A drag exists while _tmpPos is set: a press inside the
 * window sprite sets it, and a release, leaving the window or switching IsMonitore off clears it.
 * Children added to this object after Start are not gathered.
 */
using System.Numerics;
using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// Drag-scrolls a row (or column) of sprites inside a window sprite: the children are gathered
/// under one "Content" object that follows the finger along one axis, clamped to the content.
/// </summary>
public sealed class Scroll : Behaviour
{
    public enum Orientation
    {
        Landscape = 0,
        Portrait = 1,
    }

    /// <summary>The moving content and its bounds.</summary>
    public sealed class Content
    {
        public Transform? _transform;
        public RectF _bounds;
        public Vector3 _offset;

        /// <summary>The stored bounds, re-centred on the content's current place each time they are read.</summary>
        public RectF Bounds
        {
            get
            {
                // With no content built, the centre falls back to the origin and the size stays
                // zero, so Start can still read the bounds of an empty scroll.
                var centre = (_transform?.Position ?? Vector3.Zero) + _offset;
                _bounds = new RectF(centre.X - _bounds.Width * 0.5f, centre.Y - _bounds.Height * 0.5f, _bounds.Width, _bounds.Height);
                return _bounds;
            }
        }
    }

    private const float FollowFactor = 5f;

    public Content _content = new();
    public Orientation ContentOrientation;
    public bool IsMonitore = true;
    /// <summary>
    /// Where the current drag was pressed; Update tests just whether it is null.
    /// </summary>
    public Vector3? _tmpPos;
    public Vector3 _offset;
    public SpriteRenderer? _spriteRenderer;
    public Vector2 _clamp;

    protected override void Start()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        // Has to come before the bounds are read, since it fills in their size and the transform
        // they are centred on.
        BuildContent();
        var corner = ScreenEdges.LowerLeft();
        var bounds = _content.Bounds;
        _clamp = new Vector2(2f * corner.X - bounds.Width, 2f * corner.Y - bounds.Height);
        Log.Info($"Scroll content bounds {bounds}, clamp {_clamp}", Name);
    }

    protected override void Update()
    {
        var runtime = Runtime;
        var camera = runtime.Rendering.MainCamera;
        var content = _content._transform;
        if (!IsMonitore || camera is null || content is null || _spriteRenderer is null)
        {
            _tmpPos = null;
            return;
        }
        var input = runtime.Input;
        var world = camera.ScreenToWorldPoint(input.PointerPosition);
        var point = new Vector2(world.X, world.Y);
        // Leaving the window ends the drag: coming back with the pointer still held does nothing
        // until a new press inside.
        if (!_spriteRenderer.Bounds.Contains(point))
        {
            _tmpPos = null;
            return;
        }
        var p = new Vector3(point, 0f);
        if (input.PointerDown)
        {
            _tmpPos = p;
            // Remembers where the content was grabbed. A press at x = 2 on content at x = 1.5
            // stores 0.5, so dragging to x = 3 aims for 2.5 and the content does not jump to the
            // pointer.
            _offset = AlongAxis(p - content.Position);
        }
        else if (input.PointerHeld && _tmpPos is not null)
        {
            var target = AlongAxis(p) - _offset;
            var local = content.LocalPosition;
            // Capped at 1 so that a long frame lands on the target instead of passing it; a 0.02 s
            // frame covers a tenth of the gap.
            var k = Math.Clamp(FollowFactor * Engine.Time.DeltaTime, 0f, 1f);
            var x = local.X + (target.X - local.X) * k;
            var y = local.Y + (target.Y - local.Y) * k;
            // The limit is the negated _clamp: a corner at x = -5 and a width of 4 give _clamp.X =
            // -14, so x stays between 0 and 14.
            x = Clamp(x, -_clamp.X);
            y = Clamp(y, -_clamp.Y);
            content.LocalPosition = new Vector3(x, y, 0f);
        }
        else if (input.PointerUp)
        {
            _tmpPos = null;
        }
    }

    private Vector3 AlongAxis(Vector3 v) =>
        ContentOrientation == Orientation.Landscape ? new Vector3(v.X, 0f, 0f) : new Vector3(0f, v.Y, 0f);

    /// <summary>Between 0 and <paramref name="limit"/>, whichever side of 0 the limit lies on.</summary>
    private static float Clamp(float value, float limit) => limit >= 0f ? Math.Clamp(value, 0f, limit) : Math.Clamp(value, limit, 0f);

    private void BuildContent()
    {
        var t = Transform;
        if (t.ChildCount == 0)
        {
            Log.Warning("Scroll has nothing to scroll", Name);
            return;
        }
        // The outermost children along the axis are picked before the Content object exists, so it
        // cannot be chosen itself; a single child serves as both.
        Transform min = t.GetChild(0), max = t.GetChild(0);
        for (var i = 1; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (Axis(c.Position) < Axis(min.Position)) min = c;
            if (Axis(c.Position) > Axis(max.Position)) max = c;
        }
        var contentObject = new GameObject("Content", t);
        contentObject.Transform.LocalPosition = Vector3.Zero;
        contentObject.Transform.LocalScale = Vector3.One;
        // The children are listed first because re-parenting them shrinks the child list that the
        // index walks. Content is left out, being a child of this object too.
        var children = new List<Transform>(t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++)
            if (!ReferenceEquals(t.GetChild(i), contentObject.Transform)) children.Add(t.GetChild(i));
        for (var i = 0; i < children.Count; i++) children[i].SetParent(contentObject.Transform, true);
        var size = max.Position + min.Position + new Vector3(0.5f, 0.2f, 0f);
        var centre = contentObject.Transform.Position;
        _content._transform = contentObject.Transform;
        _content._bounds = new RectF(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    private float Axis(Vector3 v) => ContentOrientation == Orientation.Landscape ? v.X : v.Y;
}

using System.Numerics;

namespace Engine;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which clips it)
/// while the pointer drags, along the allowed axes, kept so that the content covers the
/// viewport. A drag that starts on anything inside the view (including its buttons) scrolls;
/// a press that scrolled does not count as a tap on a button below. After release the content
/// glides on with <see cref="Inertia"/>. Positions are read in Update, in unscaled time.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    private const float DragThreshold = 8f; // design pixels before a press becomes a scroll

    private RectTransform? _viewport;
    private bool _dragging;
    private Vector2 _pressDesign;
    private Vector2 _lastDesign;
    private Vector2 _velocity; // viewport units per second
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; the scroll view's own rectangle unless set. It gets a <see cref="RectMask"/>.</summary>
    public RectTransform? Viewport
    {
        get => _viewport ?? RectTransform;
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>True once the current press has moved the content; cleared on the next press.</summary>
    public bool DraggedThisPress { get; private set; }

    public bool IsDragging => _dragging;

    public Vector2 Velocity => _velocity;

    /// <summary>0..1 per axis: X 0 shows the left edge of the content, Y 0 the bottom; 0 on an axis that cannot scroll.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryGetBounds(out var view, out var content)) return Vector2.Zero;
            return new Vector2(
                Normalized(view.X, content.X, content.Width - view.Width),
                Normalized(view.Y, content.Y, content.Height - view.Height));
        }
        set
        {
            if (!TryGetBounds(out var view, out var content)) return;
            var target = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var dx = content.Width > view.Width ? view.X - target.X * (content.Width - view.Width) - content.X : 0f;
            var dy = content.Height > view.Height ? view.Y - target.Y * (content.Height - view.Height) - content.Y : 0f;
            MoveContent(new Vector2(dx, dy));
            Clamp();
            RaiseIfMoved();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Jumps to a normalized position and stops any glide.</summary>
    public void ScrollTo(Vector2 normalizedPosition)
    {
        _velocity = Vector2.Zero;
        NormalizedPosition = normalizedPosition;
    }

    /// <summary>Brings a child of the content to the middle of the viewport, as far as the content allows.</summary>
    public void ScrollTo(RectTransform child)
    {
        var viewport = Viewport;
        if (viewport is null || Content is null) return;
        _velocity = Vector2.Zero;
        var centre = viewport.InverseTransformPoint(child.TransformPoint(new Vector3(child.Rect.Center, 0f)));
        var delta = viewport.Rect.Center - new Vector2(centre.X, centre.Y);
        MoveContent(new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f));
        Clamp();
        RaiseIfMoved();
    }

    /// <summary>Stops dragging and gliding where the content is now.</summary>
    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _dragging = false;
    }

    protected internal override void Awake() => EnsureMask();

    protected internal override void OnDisable() => StopMovement();

    // Listening makes presses on plain content bubble up to the scroll view.
    protected internal override void OnPointerDown(PointerEventData data) => BeginPress(data.ScreenPosition);

    protected internal override void Update()
    {
        var input = GameObject.Runtime.Input;
        var dt = GameObject.Runtime.Time.UnscaledDeltaTime;
        if (!_dragging && input.PointerDown && input.PressTarget is { } pressed && pressed.Transform.IsChildOf(Transform))
            BeginPress(input.PointerPosition);

        if (_dragging)
        {
            if (!input.PointerHeld)
            {
                _dragging = false;
            }
            else
            {
                Drag(input.PointerPosition, dt);
                return;
            }
        }

        if (Inertia && _velocity != Vector2.Zero && dt > 0f)
        {
            MoveContent(_velocity * dt);
            if (Clamp()) _velocity = Vector2.Zero;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            RaiseIfMoved();
        }
    }

    private void BeginPress(Vector2 design)
    {
        if (_dragging) return;
        _dragging = true;
        DraggedThisPress = false;
        _pressDesign = design;
        _lastDesign = design;
        _velocity = Vector2.Zero;
    }

    private void Drag(Vector2 design, float dt)
    {
        if (!DraggedThisPress)
        {
            var moved = design - _pressDesign;
            var along = new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f);
            if (along.Length() < DragThreshold) return;
            DraggedThisPress = true;
        }
        var delta = DesignToViewportDelta(_lastDesign, design);
        _lastDesign = design;
        delta = new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        if (delta == Vector2.Zero) return;
        MoveContent(delta);
        Clamp();
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
        RaiseIfMoved();
    }

    private Vector2 DesignToViewportDelta(Vector2 fromDesign, Vector2 toDesign)
    {
        var viewport = Viewport;
        var canvas = GetComponentInParent<Canvas>();
        if (viewport is null || canvas is null) return Vector2.Zero;
        var a = viewport.InverseTransformPoint(canvas.DesignToWorldPoint(fromDesign));
        var b = viewport.InverseTransformPoint(canvas.DesignToWorldPoint(toDesign));
        return new Vector2(b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Moves the content by a distance measured in viewport units.</summary>
    private void MoveContent(Vector2 viewportDelta)
    {
        var viewport = Viewport;
        var content = Content;
        if (viewport is null || content is null || viewportDelta == Vector2.Zero) return;
        var worldA = viewport.TransformPoint(Vector3.Zero);
        var worldB = viewport.TransformPoint(new Vector3(viewportDelta, 0f));
        Vector2 local;
        if (content.Parent is { } parent)
        {
            var a = parent.InverseTransformPoint(worldA);
            var b = parent.InverseTransformPoint(worldB);
            local = new Vector2(b.X - a.X, b.Y - a.Y);
        }
        else
        {
            local = new Vector2(worldB.X - worldA.X, worldB.Y - worldA.Y);
        }
        content.AnchoredPosition += local;
    }

    /// <summary>Keeps the content covering the viewport (or pinned top-left when smaller); true when it had to move.</summary>
    private bool Clamp()
    {
        if (!TryGetBounds(out var view, out var content)) return false;
        var offset = new Vector2(AxisOffset(view.X, view.XMax, content.X, content.XMax, pinToMax: false),
            AxisOffset(view.Y, view.YMax, content.Y, content.YMax, pinToMax: true));
        if (MathF.Abs(offset.X) < 1e-4f && MathF.Abs(offset.Y) < 1e-4f) return false;
        MoveContent(offset);
        return true;
    }

    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax, bool pinToMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin) return pinToMax ? viewMax - contentMax : viewMin - contentMin;
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0f;
    }

    /// <summary>The viewport rectangle and the content's bounds, both in viewport space.</summary>
    private bool TryGetBounds(out RectF view, out RectF content)
    {
        view = content = default;
        var viewport = Viewport;
        var c = Content;
        if (viewport is null || c is null) return false;
        view = viewport.Rect;
        var r = c.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.XMax, r.Y);
        corners[2] = new Vector2(r.X, r.YMax);
        corners[3] = new Vector2(r.XMax, r.YMax);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = viewport.InverseTransformPoint(c.TransformPoint(new Vector3(corners[i], 0f)));
            var v = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        content = RectF.FromMinMax(min, max);
        return true;
    }

    private static float Normalized(float viewMin, float contentMin, float slack)
        => slack <= 1e-4f ? 0f : Math.Clamp((viewMin - contentMin) / slack, 0f, 1f);

    private void RaiseIfMoved()
    {
        var now = NormalizedPosition;
        if (now == _lastNormalized) return;
        _lastNormalized = now;
        try
        {
            OnValueChanged?.Invoke(now);
        }
        catch (Exception e)
        {
            Log.Exception(e, Name, "Scroll handler failed");
        }
    }

    private void EnsureMask()
    {
        if (IsDestroyed || !IsAlive) return;
        var viewport = Viewport;
        if (viewport is not null && viewport.GameObject.GetComponent<RectMask>() is null)
            viewport.GameObject.AddComponent<RectMask>();
    }
}

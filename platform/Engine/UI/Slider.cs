using System.Numerics;

namespace Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing on the
/// slider's rectangle (left to right) and dragging: the value follows the pointer until it is
/// released, wherever it goes, and a press that starts elsewhere moves nothing. The fill
/// rectangle is stretched to the value and the handle (the knob, a child) centred on it through
/// their anchors, so they follow any slider size; the handle keeps its own size.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private bool _dragging;

    public event Action<float>? OnValueChanged;

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Moves the value by <paramref name="share"/> of the range (a key's step; at least 1 with whole numbers), as a drag would.</summary>
    public void Nudge(float share)
    {
        var step = (_max - _min) * share;
        if (WholeNumbers) step = MathF.Sign(step) * MathF.Max(1f, MathF.Round(MathF.Abs(step)));
        Value = Math.Clamp(_value + step, MathF.Min(_min, _max), MathF.Max(_min, _max));
    }

    protected internal override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable()) return;
        _dragging = true;
        SetFromPointer(data.ScreenPosition);
    }

    protected internal override void OnPointerUp(PointerEventData data)
    {
        base.OnPointerUp(data);
        // The last stretch of a quick drag shows only in the release frame's position.
        if (_dragging && IsInteractable()) SetFromPointer(data.ScreenPosition);
        _dragging = false;
    }

    // Follows the pointer while held even when it leaves the slider's rectangle.
    protected internal override void Update()
    {
        if (!_dragging) return;
        var input = GameObject.Runtime.Input;
        if (!input.PointerHeld || !IsInteractable())
        {
            _dragging = false;
            return;
        }
        SetFromPointer(input.PointerPosition);
    }

    private void SetFromPointer(Vector2 design)
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null || RectTransform is not { } rt) return;
        var local = rt.InverseTransformPoint(canvas.DesignToWorldPoint(design));
        var r = rt.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        UpdateVisuals();
        if (!notify) return;
        try
        {
            OnValueChanged?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, Name, "Slider value handler failed");
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = Vector2.Zero;
            _fillRect.AnchorMax = new Vector2(n, 1f);
        }
        if (_handleRect is not null)
        {
            _handleRect.AnchorMin = new Vector2(n, 0.5f);
            _handleRect.AnchorMax = new Vector2(n, 0.5f);
        }
    }
}

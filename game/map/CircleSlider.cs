using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A circular selector: one ring button per slide of <see cref="_content"/>, evenly spaced in
/// whole degrees, and a pointer that runs to the tapped button; the slide menu follows by as
/// many slides as the pointer moved.
/// </summary>
public sealed class CircleSlider : Behaviour
{
    private sealed class State
    {
        public CircleSlider? Instance;
    }

    public static CircleSlider? Instance
    {
        get => Runtime.CurrentState<State>().Instance;
        set => Runtime.CurrentState<State>().Instance = value;
    }

    public const float Step = 1f;
    public const float SecondsPerPoint = 0.25f;

    public Template? _point;
    public SliderPointer? _pointer;
    public RectTransform? _parentForPoints;
    public Vector2 _offset;
    public Transform? _content;
    public int _pointCount;
    public float _radius;

    /// <summary>The slide menu the pointer drives.</summary>
    public SliderMenu? _sliderMenu;

    public readonly List<SliderButton> Points = [];

    /// <summary>Degrees between two ring buttons: 360 over the count in whole numbers, so the last gap takes the rest.</summary>
    public float Angle => _pointCount > 0 ? 360 / _pointCount : 0f;

    /// <summary>How many ring positions <paramref name="angle"/> spans, truncated.</summary>
    public int f_GetMovePoint(float angle) => Angle > 0f ? (int)(MathF.Abs(angle) / Angle) : 0;

    public bool isLastButton(int id) => id == _pointCount - 1;

    protected override void Awake()
    {
        Instance = this;
        if (_parentForPoints is { } ring)
        {
            // The ring container's lower-left offset from its anchors.
            _offset = ring.AnchoredPosition - ring.SizeDelta * ring.Pivot;
            _radius = ring.Size.X + _offset.Y;
        }
        _pointCount = _content?.ChildCount ?? 0;
    }

    protected override void Start()
    {
        if (_point is null || _pointer is null) return;
        var parent = (Transform?)_parentForPoints ?? Transform;
        for (var i = 0; i < _pointCount; i++)
        {
            var go = _point.Instantiate(parent);
            var button = go.GetComponent<SliderButton>() ?? go.AddComponent<SliderButton>();
            go.Transform.LocalScale = Vector3.One;
            button.id = i;
            button.angle = i * Angle;
            button.slider = this;
            var a = button.angle * MathF.PI / 180f;
            go.Transform.LocalPosition = new Vector3(MathF.Cos(a) * _radius, MathF.Sin(a) * _radius, 0f);
            Points.Add(button);
        }
        _pointer.slider = this;
        if (Points.Count > 0) _pointer.SetAtPoint(Points[0]);
        if (_sliderMenu is not null) _pointer.onPointerMove += _sliderMenu.ToOtherButton;
    }

    /// <summary>A ring button was tapped.</summary>
    public void Select(SliderButton button) => _pointer?.MoveToPoint(button, _radius, Step, SecondsPerPoint);

    protected override void OnDestroy()
    {
        if (_pointer is not null && _sliderMenu is not null) _pointer.onPointerMove -= _sliderMenu.ToOtherButton;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

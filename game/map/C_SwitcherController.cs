using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A column of tabs in which the chosen tab swaps places with the selected one, the two of them
/// passing each other along a half circle; then the old tab closes its panel and the new one
/// opens. Toggle changes while a swap runs are ignored.
/// </summary>
public sealed class C_SwitcherController : Behaviour
{
    public const float MoveSeconds = 0.5f;

    public C_ToogleItem? _currentActiveToogle;
    public List<C_ToogleItem> _items = [];
    public Vector3 strt;
    public List<float> x = new(180);
    public List<float> y = new(180);
    public float degStart = 90f;
    public float degEnd = 270f;
    public float M_PI = 3.14159f;
    public bool isBusy;

    private Vector3[] _forward = [];
    private Vector3[] _backward = [];
    private C_ToogleItem? _next;
    private C_ToogleItem? _previous;
    private Action? _deactivated;

    protected override void Start()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Toggle is { } toggle) toggle.OnValueChanged += on => OnToggle(item, on);
        }
    }

    /// <summary>A tab's toggle changed; starts a swap when it turned on and nothing is moving.</summary>
    public void OnToggle(C_ToogleItem item, bool on)
    {
        if (isBusy) return;
        x.Clear();
        y.Clear();
        for (var i = 0; i < _items.Count; i++) _items[i].Transform.CompleteTweens();
        if (!on || _currentActiveToogle is null || ReferenceEquals(item, _currentActiveToogle)) return;
        isBusy = true;
        Swap(item, _currentActiveToogle);
    }

    private void Swap(C_ToogleItem next, C_ToogleItem selected)
    {
        var xn = next.Transform.Position.X;
        var yn = next.Transform.Position.Y;
        var ys = selected.Transform.Position.Y;
        var r = (ys - yn) / 2f;
        var cy = (ys + yn) / 2f;
        var steps = (int)MathF.Abs(degStart - degEnd);
        for (var k = 0; k < steps; k++)
        {
            var a = (degStart + k) * M_PI / 180f;
            x.Add(xn - r * MathF.Cos(a));
            y.Add(cy - r * MathF.Sin(a));
        }
        if (_forward.Length != x.Count)
        {
            _forward = new Vector3[x.Count];
            _backward = new Vector3[x.Count];
        }
        var z = next.Transform.Position.Z;
        for (var k = 0; k < x.Count; k++)
        {
            _forward[k] = new Vector3(x[k], y[k], z);
            _backward[x.Count - 1 - k] = new Vector3(x[k], y[k], z);
        }

        (next.index, selected.index) = (selected.index, next.index);
        for (var i = 0; i < _items.Count; i++) _items[i].Transform.SetSiblingIndex(_items[i].index);

        _next = next;
        _previous = selected;
        next.Transform.TweenPath(_forward, MoveSeconds).SetEase(Ease.Linear);
        selected.Transform.TweenPath(_backward, MoveSeconds).SetEase(Ease.Linear).OnComplete(this, static s => s.Moved());
    }

    private void Moved()
    {
        _next?.Transform.CompleteTweens();
        _previous?.f_DeActivate(_deactivated ??= Deactivated);
    }

    private void Deactivated()
    {
        _currentActiveToogle = _next;
        _next?.f_Activate();
        _next = null;
        _previous = null;
        isBusy = false;
    }
}

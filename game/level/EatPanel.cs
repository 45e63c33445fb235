using Assets._Scripts.All;
using Assets._Scripts.All.Abstract;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// A side panel that slides in from the left or right screen edge. Only one is open at a time,
/// and every serving tap closes them all.
/// </summary>
public sealed class EatPanel : Panel
{
    public enum Bound
    {
        Left = 0,
        Roght = 1,
    }

    public static ref List<EatPanel> _panels => ref Runtime.CurrentState<Statics>().panels;

    private sealed class Statics
    {
        public List<EatPanel> panels = new();
    }

    public Bound _bound;

    protected override void Awake()
    {
        PlaceOutsideScreen();
        _panels.Add(this);
    }

    protected override void OnDestroy() => _panels.Clear();

    public override void ShowPanel()
    {
        for (var i = 0; i < _panels.Count; i++)
            if (!ReferenceEquals(_panels[i], this) && _panels[i].IsAlive) _panels[i].HidePanel();
        base.ShowPanel();
    }

    public static void HideAll()
    {
        for (var i = 0; i < _panels.Count; i++)
            if (_panels[i].IsAlive) _panels[i].HidePanel();
    }

    /// <summary>Puts the panel just outside its screen edge; its shown place is one panel width further in.</summary>
    private void PlaceOutsideScreen()
    {
        var l = ScreenEdges.LowerLeft().X;
        var bounds = GetComponent<SpriteRenderer>()?.Bounds;
        var w = bounds?.Width ?? 0f;
        var e = w * 0.5f;
        var p = Transform.Position;
        if (_bound == Bound.Left)
        {
            var x = l - e;
            Transform.Position = p with { X = x };
            TargetPos = p with { X = x + w };
        }
        else
        {
            var x = e - l;
            Transform.Position = p with { X = x };
            TargetPos = p with { X = x - w };
        }
    }
}

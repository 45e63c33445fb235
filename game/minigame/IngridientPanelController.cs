using System.Numerics;
using Engine;

namespace Game;

/// <summary>The mini-game's item panel: rows that hand out free places in order, and a pop in and out.</summary>
public sealed class IngridientPanelController : Behaviour
{
    public Transform? parentRows;
    public List<IngridientPanelRow> _rows = new();
    public Vector3 _startScale = Vector3.One;
    public RectTransform? _selfTransform;

    public const float ShowSeconds = 0.5f;

    protected override void Awake()
    {
        _startScale = Transform.LocalScale;
        _selfTransform ??= Transform as RectTransform;
    }

    /// <summary>Reads the rows again, in order, all empty.</summary>
    public void Init()
    {
        _rows = new List<IngridientPanelRow>();
        if (parentRows is null)
        {
            Log.Warning("Item panel has no rows", Name);
            return;
        }
        for (var i = 0; i < parentRows.ChildCount; i++)
        {
            var row = parentRows.GetChild(i).GameObject.GetComponent<IngridientPanelRow>();
            if (row is null) continue;
            _rows.Add(row);
            row.Init();
        }
    }

    /// <summary>The first row with a free place, which takes it; null when every row is full.</summary>
    public IngridientPanelRow? GetFreeCell()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (!row.isHaveFreePlace()) continue;
            row.AddCell();
            return row;
        }
        return null;
    }

    public void Show(bool show)
    {
        Transform.KillTweens();
        Transform.TweenScale(show ? _startScale : Vector3.Zero, ShowSeconds);
    }

    public void ResetScale()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
    }
}

using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One row of the item panel: a fixed number of places, laid out left to right in a grid of one
/// line, centred on the row. Items are placed as children; the row arranges them when their number changes.
/// </summary>
public sealed class IngridientPanelRow : Behaviour
{
    public int maxCellsCount;
    public int currentBusyCells;

    /// <summary>The grid's fixed number of places (its constraint count).</summary>
    public int constraintCount = 3;

    /// <summary>Distance between the centres of two places, in the row's space.</summary>
    public float cellSpacing = 160f;

    private int _arrangedChildren = -1;

    public void Init()
    {
        maxCellsCount = constraintCount;
        currentBusyCells = 0;
        _arrangedChildren = -1;
    }

    public void AddCell() => currentBusyCells++;

    public bool isHaveFreePlace() => currentBusyCells < maxCellsCount;

    protected override void LateUpdate()
    {
        var count = Transform.ChildCount;
        if (count == _arrangedChildren) return;
        _arrangedChildren = count;
        var left = -(count - 1) * cellSpacing * 0.5f;
        for (var i = 0; i < count; i++) Transform.GetChild(i).LocalPosition = new Vector3(left + i * cellSpacing, 0f, 0f);
    }
}

using Engine;

namespace Game;

/// <summary>
/// Follows the map strip's dragging: while it lasts no dish takes a tap, and when it ends the
/// scroll arrows follow where the strip came to rest.
/// </summary>
public sealed class StripDragWatch : Behaviour
{
    private ScrollRect? _view;
    private ScrollController? _scroll;
    private List<Shop> _shops = [];
    private bool _dragging;

    public void Configure(ScrollRect view, ScrollController scroll, List<Shop> shops)
    {
        _view = view;
        _scroll = scroll;
        _shops = shops;
    }

    protected override void LateUpdate()
    {
        // A press only counts as a drag once it has moved the strip; a tap on a dish is no drag.
        var dragging = _view is { IsDragging: true, DraggedThisPress: true };
        if (dragging == _dragging) return;
        _dragging = dragging;
        for (var s = 0; s < _shops.Count; s++)
        {
            var dishes = _shops[s].ShopItemsFood;
            for (var d = 0; d < dishes.Length; d++)
            {
                if (dragging) dishes[d].OnDeginDrag();
                else dishes[d].OnEndDrag();
            }
        }
        if (!dragging) _scroll?.CheckButtonsDrug();
    }
}

namespace Desktop;

/// <summary>
/// Places rectangles on one atlas page in shelves: rows as tall as the first rectangle put on
/// them, filled left to right. A rectangle goes on the shelf whose height wastes least, or opens a
/// new shelf below the last one. Pictures of a scene are offered tallest first, which keeps the
/// shelves nearly full. Pure arithmetic, so it is tested without a device.
/// </summary>
internal sealed class ShelfPacker(int width, int height)
{
    private readonly List<(int Y, int Height, int Used)> _shelves = new(32);
    private int _top;

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The rows used so far, from the top of the page.</summary>
    public int UsedHeight => _top;

    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height) return false;
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height < height || shelf.Used + width > Width) continue;
            if (best < 0 || shelf.Height < _shelves[best].Height) best = i;
        }
        // A much taller shelf would waste most of its row; a new shelf is better while there is room.
        if (best >= 0 && _shelves[best].Height > height * 2 && _top + height <= Height) best = -1;
        if (best < 0)
        {
            if (_top + height > Height) return false;
            _shelves.Add((_top, height, 0));
            best = _shelves.Count - 1;
            _top += height;
        }
        var chosen = _shelves[best];
        x = chosen.Used;
        y = chosen.Y;
        _shelves[best] = chosen with { Used = chosen.Used + width };
        return true;
    }
}

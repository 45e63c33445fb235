using Engine;

namespace Game;

/// <summary>Where the dishes find the map they stand on; null outside the map (the cooking book, tests of a lone shelf).</summary>
public static class DishMap
{
    public static IDishMap? Current
    {
        get => Runtime.Current?.State<S>().Map;
        set => Runtime.CurrentOrThrow.State<S>().Map = value;
    }

    private sealed class S
    {
        public IDishMap? Map;
    }
}

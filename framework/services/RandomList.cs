namespace Kiro.Utility;

/// <summary>
/// A list that hands out its items in a shuffled cycle: every item once, then the same order
/// again. It reshuffles when asked to, or when its count has changed by more than one since the
/// last shuffle (adding or removing a single item keeps the cycle going).
/// </summary>
public class RandomList<T> : List<T>
{
    private const int ShuffleDue = -3;

    public int last_shuffled = ShuffleDue;
    private int _index;

    public RandomList()
    {
    }

    public RandomList(IEnumerable<T> items) : base(items)
    {
    }

    /// <summary>The position last handed out.</summary>
    public int index => _index;

    /// <summary>The next item of the cycle; the type's default for an empty list.</summary>
    public T? Get()
    {
        var count = Count;
        if (count == 0) return default;
        if (Math.Abs(count - last_shuffled) > 1)
        {
            Shuffle();
            last_shuffled = count;
            _index = 0;
        }
        // After a removal the last position may be gone; the cycle goes on from the start.
        _index = (_index + 1) % count;
        return this[_index];
    }

    public void ForceShuffle() => last_shuffled = ShuffleDue;

    private void Shuffle()
    {
        for (var k = Count; k >= 1; k--)
        {
            var j = FrameworkRandom.Current.Next(k);
            (this[k - 1], this[j]) = (this[j], this[k - 1]);
        }
    }
}

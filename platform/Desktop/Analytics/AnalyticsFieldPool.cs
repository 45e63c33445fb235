namespace Desktop;

/// <summary>
/// Field arrays for queued records, handed back by the worker once written. The shared array
/// pool does not serve here: it keeps returned arrays on the returning thread first, so a
/// frame that rents while the worker returns would keep allocating. Arrays of up to
/// <see cref="Small"/> fields are kept, as many as a burst of events has needed; longer ones
/// are made to size and let go.
/// </summary>
internal sealed class AnalyticsFieldPool
{
    public const int Small = 8;
    private const int MostKept = 256;
    private readonly Stack<AnalyticsField[]> _free = new(MostKept);

    public AnalyticsField[] Rent(int count)
    {
        if (count > Small) return new AnalyticsField[count];
        lock (_free)
            if (_free.TryPop(out var array)) return array;
        return new AnalyticsField[Small];
    }

    public void Return(AnalyticsField[] array)
    {
        if (array.Length != Small) return;
        Array.Clear(array);
        lock (_free)
            if (_free.Count < MostKept) _free.Push(array);
    }
}

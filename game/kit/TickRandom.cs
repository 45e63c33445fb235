using System.Runtime.CompilerServices;

namespace Assets._Scripts.All;

/// <summary>
/// The numbers <c>new System.Random(seed)</c> gives (its seeded, subtractive generator), kept in a
/// struct: <see cref="Feature.Some{T}"/> seeds one per pick, and a new <see cref="Random"/> each
/// time would be garbage on every game event.
/// </summary>
internal struct TickRandom
{
    private const int Big = int.MaxValue;
    private const int SeedBase = 161803398;

    private Seeds _seeds;
    private int _next;
    private int _nextp;

    public TickRandom(int seed)
    {
        var mj = SeedBase - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        _seeds[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            _seeds[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = _seeds[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                _seeds[i] -= _seeds[1 + (i + 30) % 55];
                if (_seeds[i] < 0) _seeds[i] += Big;
            }
        }
        _next = 0;
        _nextp = 21;
    }

    /// <summary>From <paramref name="minValue"/> up to, not including, <paramref name="maxValue"/> (a range within int).</summary>
    public int Next(int minValue, int maxValue)
    {
        long range = (long)maxValue - minValue;
        return (int)(Sample() * range) + minValue;
    }

    private double Sample() => NextSample() * (1.0 / Big);

    private int NextSample()
    {
        var next = _next + 1;
        if (next >= 56) next = 1;
        var nextp = _nextp + 1;
        if (nextp >= 56) nextp = 1;
        var value = _seeds[next] - _seeds[nextp];
        if (value == Big) value--;
        if (value < 0) value += Big;
        _seeds[next] = value;
        _next = next;
        _nextp = nextp;
        return value;
    }

    [InlineArray(56)]
    private struct Seeds
    {
        private int _first;
    }
}

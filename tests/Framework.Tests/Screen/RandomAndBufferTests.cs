/*
 * Checks the weighted draw, the random list and the typed buffer by their results. A draw takes
 * two steps: CalcLookups turns weights into running shares that end at 1, then FindBucket, or
 * PrecalculatedRandomW with a random value, picks the entry a value falls in. A random list is
 * shuffled when Get finds it due and is then read round and round, with last_shuffled and index
 * showing when that happened. BufferManager keeps its values in static state, which the calls of
 * its test fill and empty in turn.
 */
using Engine;
using Kiro.Utility;
using Xunit;

namespace Framework.Tests.Screen;

public sealed class RandomAndBufferTests
{
    [Fact]
    public void Lookups_are_the_cumulative_shares()
    {
        // The weights add up to 4, so the shares are 1/4, 1/4 and 2/4, and each place holds the
        // sum up to and including its own: 0.25, 0.5, 1.
        Assert.Equal([0.25f, 0.5f, 1f], WeightedRandom.CalcLookups([1f, 1f, 2f]));
        Assert.Empty(WeightedRandom.CalcLookups([]));
    }

    /// <summary>
    /// A bucket includes its upper edge: with the lookups 0.25, 0.5, 1 the value 0.5 still belongs
    /// to entry 1, while 0.75 belongs to entry 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 2f }, 0.3f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 0.5f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 0.75f, 2)]
    [InlineData(new[] { 1f, 1f, 2f }, 0f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 1f, 2)]
    [InlineData(new[] { 1f, 1f, 1f, 1f }, 0.6f, 2)]
    // A value on the edge of an entry without weight belongs to its neighbour that has some.
    [InlineData(new[] { 1f, 0f, 1f }, 0.5f, 0)]
    [InlineData(new[] { 0f, 1f }, 0f, 1)]
    [InlineData(new[] { 1f, 0f }, 1f, 0)]
    [InlineData(new[] { 0.1f, 0.2f, 0.7f }, 1f, 2)]
    public void A_value_falls_in_its_bucket(float[] weights, float value, int bucket) =>
        Assert.Equal(bucket, WeightedRandom.FindBucket(WeightedRandom.CalcLookups(weights), value));

    [Fact]
    public void An_empty_table_gives_minus_one_and_zero_weights_are_never_drawn()
    {
        using var fw = new FrameworkHost();
        // -1 is not a valid index, so a caller has to check for it before using the result.
        Assert.Equal(-1, WeightedRandom.RandomW([]));
        Assert.Equal(-1, WeightedRandom.PrecalculatedRandomW([]));
        var lookups = WeightedRandom.CalcLookups([0f, 3f, 0f, 1f, 0f]);
        var seen = new int[5];
        for (var i = 0; i < 4000; i++) seen[WeightedRandom.PrecalculatedRandomW(lookups)]++;
        Assert.Equal(0, seen[0] + seen[2] + seen[4]);
        // Entry 1 has 3 of the 4 parts of the weight, so about 3000 of the 4000 draws; the range
        // leaves 300 on either side for chance.
        Assert.InRange(seen[1], 2700, 3300);
    }

    [Fact]
    public void All_zero_weights_choose_evenly_and_say_so_once()
    {
        using var fw = new FrameworkHost();
        // NaN and negative weights count like zero. No weight is left to share out, so the four
        // entries get a quarter each.
        var lookups = WeightedRandom.CalcLookups([0f, 0f, float.NaN, -1f]);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], lookups);
        Assert.Equal(1, fw.Log.Count("no usable weight"));
    }

    [Fact]
    public void Under_a_simulated_clock_the_random_helpers_draw_the_same_in_every_fresh_run()
    {
        // Each run makes and disposes its own host, so both begin from the same state. They must
        // also draw in the same order, as an extra draw would shift those after it.
        static List<int> Draws()
        {
            using var host = new HeadlessHost();
            host.Step(5);
            var draws = new List<int>();
            var lookups = WeightedRandom.CalcLookups([1f, 1f, 1f, 1f]);
            for (var i = 0; i < 20; i++) draws.Add(WeightedRandom.PrecalculatedRandomW(lookups));
            var list = new RandomList<int>(Enumerable.Range(0, 20));
            for (var i = 0; i < 20; i++) draws.Add(list.Get());
            var shuffled = Enumerable.Range(0, 20).ToList();
            Kiro.Kiro_Utils.ShuffleThis(shuffled);
            draws.AddRange(shuffled);
            draws.Add(Kiro.Kiro_Utils.GetRandomElement(shuffled));
            return draws;
        }

        Assert.Equal(Draws(), Draws());
    }

    [Fact]
    public void A_random_list_cycles_through_every_item_in_one_order_until_a_reshuffle_is_due()
    {
        var list = new RandomList<int> { 1, 2, 3 };
        var cycle = new[] { list.Get(), list.Get(), list.Get() };
        // Sorted before comparing, because the shuffled order is not known; what matters is that
        // no item is missing or given twice.
        Assert.Equal([1, 2, 3], cycle.Order());
        for (var round = 0; round < 3; round++)
            Assert.Equal(cycle, new[] { list.Get(), list.Get(), list.Get() });
        Assert.Equal(list[1], cycle[0]); // the first given after a shuffle is the second place
    }

    [Fact]
    public void A_random_list_reshuffles_only_when_its_count_moves_by_more_than_one_or_when_forced()
    {
        var list = new RandomList<int>(Enumerable.Range(0, 50));
        list.Get();
        // last_shuffled is the count at the latest shuffle, and later counts are compared with it.
        Assert.Equal(50, list.last_shuffled);
        var order = list.ToArray();

        list.Add(50); // one more: the cycle goes on
        list.Get();
        Assert.Equal(50, list.last_shuffled);
        // The new item sits at the end and the other 50 kept their places, so no shuffle took
        // place.
        Assert.Equal(order, list.Take(50));

        list.AddRange([51, 52]);
        list.Get();
        // 53 items against the remembered 50 is a difference of 3, more than one, so this Get
        // shuffled and remembered the new count.
        Assert.Equal(53, list.last_shuffled);
        // A shuffle starts the cycle over, and the first Get after it gives place 1.
        Assert.Equal(1, list.index);

        list.RemoveRange(0, 52); // down to one item: what is left is all it can give
        Assert.Equal(list[0], list.Get());
        Assert.Equal(1, list.last_shuffled);

        list.ForceShuffle();
        // With a single item a shuffle changes nothing that can be seen, so this shows that
        // forcing one does no harm.
        list.Get();
        Assert.Equal(1, list.last_shuffled);
        // An empty list gives the type's default, null for a string, and does not throw.
        Assert.Equal(0, new RandomList<string>().Get() is null ? 0 : 1);
    }

    [Fact]
    public void The_buffer_answers_its_values_by_type_and_drops_its_table_when_emptied()
    {
        using var fw = new FrameworkHost();
        Assert.Equal(7, BufferManager.GetVar("missing", 7));
        BufferManager.SetVar("word", "hello");
        BufferManager.SetVar("count", 3);
        Assert.Equal("hello", BufferManager.GetVar<string>("word"));
        Assert.Equal(3, BufferManager.GetVar<int>("count"));
        Assert.Equal(9, BufferManager.GetVar("word", 9)); // text is not an int
        // Without a fallback, a value of another type reads as the default of the type asked for.
        Assert.Equal(0, BufferManager.GetVar<int>("word"));

        BufferManager.RemoveVar("word");
        BufferManager.RemoveVar("count");
        // The buffer is already empty at this point, so removing an unknown name has to pass
        // quietly there too.
        BufferManager.RemoveVar("never there");
        Assert.Null(BufferManager.GetVar<string>("word"));
        // Storing must work again after the last value has gone, as it did the first time.
        BufferManager.SetVar("again", 1.5f);
        Assert.Equal(1.5f, BufferManager.GetVar<float>("again"));
    }
}

using Assets._Scripts.All;
using Xunit;

namespace Game.Tests.Kit;

public sealed class TickRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Picks_repeat_the_seeded_system_generator_exactly(int seed)
    {
        // Quests and shuffles were drawn from System.Random seeded with the tick: the same seed
        // must keep giving the same café.
        var expected = new Random(seed);
        var actual = new TickRandom(seed);
        for (var i = 0; i < 200; i++)
        {
            var max = 1 + i % 17;
            Assert.Equal(expected.Next(0, max), actual.Next(0, max));
        }
    }
}

using Assets._Scripts.Game;
using Game.Autoplay;
using Kiro;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.SceneBuilders;

public sealed class BusyCafeMinuteTests(ITestOutputHelper output)
{
    // A started sound still makes its request, its handle and their callbacks: about 584 B on
    // average in this café. The rest of the minute has to fit in what is left of this allowance.
    private const long BytesPerSound = 640;

    private static int _sounds;
    private static readonly Action<string, StreamGroup> CountSound = static (_, _) => _sounds++;

    [Fact]
    public void A_busy_minute_of_the_last_cafe_allocates_no_more_than_its_sound_starts()
    {
        // Customers come and go, wishes are shown, served right and wrong, eaten and paid for;
        // the clock and the spider come and are tapped. A fresh café each run: the quietest
        // counts, as the runtime itself may allocate once in the first.
        var least = long.MaxValue;
        var leastSounds = 0;
        for (var run = 0; run < 3 && least > 0; run++)
        {
            using var cafe = new CafeSceneHost(new GameSceneOptions { Autoplay = true, QuitAfterAutoplay = false });
            cafe.Load("Game4");
            var level = GameController.Instance!;
            cafe.Host.RunUntil(() => level.IsPlay, 60f);
            var bot = Engine.GameObject.Find("Autoplay")!.GetComponent<CafeAutoplay>()!;
            cafe.Host.Advance(20f);
            var (served, wrong, clock, spider) = (bot.Served, bot.WrongTaps, bot.ClockTaps, bot.SpiderTaps);

            LevelAudio.Requested += CountSound;
            _sounds = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            cafe.Host.Advance(60f);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            LevelAudio.Requested -= CountSound;

            Assert.True(level.IsPlay);
            Assert.True(bot.Served - served >= 15, $"{bot.Served - served} served");
            Assert.True(bot.WrongTaps > wrong && bot.ClockTaps > clock && bot.SpiderTaps > spider,
                $"wrong {bot.WrongTaps - wrong}, clock {bot.ClockTaps - clock}, spider {bot.SpiderTaps - spider}");
            var beyondSounds = allocated - _sounds * BytesPerSound;
            output.WriteLine($"run {run}: {allocated} B over the minute, {_sounds} sounds, {bot.Served - served} served");
            if (beyondSounds < least)
            {
                least = beyondSounds;
                leastSounds = _sounds;
            }
        }
        Assert.True(least <= 0, $"{least} B beyond {leastSounds} sounds at {BytesPerSound} B each");
    }
}

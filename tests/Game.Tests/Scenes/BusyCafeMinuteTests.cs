using Assets._Scripts.Game;
using Game.Autoplay;
using Kiro;
using Kiro.Localization;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.SceneBuilders;

public sealed class BusyCafeMinuteTests(ITestOutputHelper output)
{
    private static int _sounds;
    private static readonly Action<string, StreamGroup> CountSound = static (_, _) => _sounds++;

    [Fact]
    public void A_busy_minute_of_the_last_cafe_with_its_sounds_playing_allocates_nothing()
    {
        // Customers come and go, wishes are shown, served right and wrong, eaten and paid for;
        // the clock and the spider come and are tapped; every step is heard. Customers who first
        // come after the warm-up, coins on their first flight and bubbles first shown all fall in
        // it. A fresh café each run: the quietest counts, as the runtime itself may allocate once
        // in the first.
        var least = long.MaxValue;
        for (var run = 0; run < 3 && least > 0; run++)
        {
            using var cafe = new CafeSceneHost(new GameSceneOptions { Autoplay = true, QuitAfterAutoplay = false });
            cafe.Load("Game4");
            // The app opens the voice and sound tables after its first scene; without them every
            // request would find no clip and nothing would really play.
            InitLocalization.Init();
            var level = GameController.Instance!;
            cafe.Host.RunUntil(() => level.IsPlay, 60f);
            var bot = Engine.GameObject.Find("Autoplay")!.GetComponent<CafeAutoplay>()!;
            cafe.Host.Advance(20f);
            var (served, wrong, clock, spider) = (bot.Served, bot.WrongTaps, bot.ClockTaps, bot.SpiderTaps);

            cafe.Host.LogCapture.Clear();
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
            Assert.True(_sounds >= 200, $"{_sounds} sounds");
            Assert.False(cafe.Host.LogCapture.Contains("You try to get the AudioClip"), "sounds were asked for with no tables to find them in");
            output.WriteLine($"run {run}: {allocated} B over the minute, {_sounds} sounds, {bot.Served - served} served");
            least = Math.Min(least, allocated);
        }
        Assert.True(least == 0, $"{least} B over the quietest busy minute");
    }
}

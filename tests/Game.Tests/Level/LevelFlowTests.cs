/*
 * Follows a level from its first customers to its close: patience, replacement, the dial, the
 * extras and the conditions that delay the end. GameInit takes the dial's seconds and the number
 * of customers and starts a full run, while tests of a single guest seat one by hand and skip the
 * dial. Simulated time is advanced to just before and just after a limit, so that both sides of it
 * are checked. GameController._timeLeft and Dial.Time are fractions of the dial, from 1 down to 0.
 */
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Xunit;

namespace Game.Tests.Level;

public sealed class LevelFlowTests
{
    [Fact]
    public void Impatience_grows_at_5_and_10_seconds_and_the_customer_gives_up_at_15_without_a_coin()
    {
        using var cafe = new CafeFixture();
        cafe.Level.IsPlay = true;
        var c = cafe.SeatOne();
        CafeFixture.Wishes(c, GameFood.soup);
        var wish = c.CurrentWish!;
        var hinted = cafe.Item(GameFood.soup).Transform;
        // Showing the wish makes a sound of its own, "podskazka", which must not be counted for
        // the first stage of impatience.
        cafe.Sounds.Clear();

        // The waits add up to 4.9, 5.1, 9.9, 10.1, 14.9 and 15.1 s, one pair around each limit.
        // Changing one of them shifts all the later ones.
        cafe.Host.Advance(4.9f);
        Assert.Equal(0, cafe.CountPlayed(IsStormVoice));
        cafe.Host.Advance(0.2f);
        Assert.Equal(1, cafe.CountPlayed(IsStormVoice));
        Assert.True(cafe.Played("podskazka"));

        cafe.Host.Advance(4.8f);
        Assert.False(Tween.IsTweening(hinted));
        cafe.Host.Advance(0.2f);
        Assert.True(Tween.IsTweening(hinted));

        cafe.Host.Advance(4.8f);
        Assert.Equal(GameFood.soup, c.Food);
        cafe.Host.Advance(0.2f);
        Assert.Null(c.Food);
        // Which of the three lines is spoken is left open; exactly one of them must be.
        Assert.Equal(1, cafe.CountPlayed(n => n is "n-20" or "n-21" or "n-22"));
        Assert.False(wish.Enable);
        Assert.Equal(AnimatorState.walk, c.animator!.GetState());
        Assert.Equal(0, Scorer._currentLevelCoins);
    }

    [Fact]
    public void Eating_resets_patience_for_the_next_wish()
    {
        using var cafe = new CafeFixture();
        var c = cafe.SeatOne();
        CafeFixture.Wishes(c, GameFood.soup, GameFood.baozi);
        cafe.Host.Advance(4f);
        cafe.Tap(cafe.Item(GameFood.soup));
        // If the 4 s before the soup still counted, the 5 s voice would fall into this wait and be
        // cleared away. Only a count begun anew after eating reaches 5 s within the last 0.6 s.
        cafe.Host.Advance(cafe.EatLength(c, GameFood.soup) + 4.5f);
        cafe.Sounds.Clear();
        Assert.Equal(GameFood.baozi, c.Food);
        cafe.Host.Advance(0.6f);
        Assert.Equal(1, cafe.CountPlayed(IsStormVoice));
    }

    /// <summary>
    /// The number seated is the smaller of the number asked for and four: 6 gives 4, 2 gives 2.
    /// </summary>
    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void At_most_four_first_customers_come(int charCount, int expectedSeated)
    {
        using var cafe = new CafeFixture();
        cafe.Level.GameInit(600, charCount, 0);
        cafe.Host.Advance(60f);
        Assert.Equal(expectedSeated, cafe.Pool.InUseObjects.Count);
    }

    [Fact]
    public void A_clock_bonus_never_pushes_the_level_beyond_a_full_dial()
    {
        using var cafe = new CafeFixture();
        cafe.Level.GameInit(60, 0, 0);
        cafe.Host.Advance(1f);
        // After 1 s some 59 s are left, so the bonus would make 69. The next frames must cut that
        // back to 60.
        cafe.Level.endTime += 10f; // what a clock tap does
        cafe.Host.Step(2);
        Assert.Equal(1f, cafe.Dial.Time, 3);
        Assert.InRange(cafe.Level.endTime - cafe.Now, 59.9f, 60.01f);
        // Half the dial after 30 s shows that the surplus was dropped and not kept aside.
        cafe.Host.Advance(30f);
        Assert.InRange(cafe.Dial.Time, 0.49f, 0.51f);
    }

    [Fact]
    public void The_clock_bonus_adds_its_time_when_tapped_and_ignores_taps_while_flying_in()
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game2 with { ClockTime = 10f } });
        cafe.Level.GameInit(60, 0, 0);
        // Leaves at most 40 s on the dial, so the 10 s bonus stays below the cap of 60 and arrives
        // whole.
        cafe.Host.Advance(20f);
        var before = cafe.Level.endTime;
        cafe.Host.RunUntil(() => cafe.Clock!.isBusy, 30f);
        cafe.Host.TapObject(cafe.Clock!.GameObject);
        Assert.Equal(before, cafe.Level.endTime);
        cafe.Host.RunUntil(() => !cafe.Clock.isBusy, 5f);
        Assert.True(cafe.Played("n-36"));
        cafe.Host.TapObject(cafe.Clock.GameObject);
        Assert.Equal(before + 10f, cafe.Level.endTime, 3);
    }

    [Fact]
    public void A_customer_who_leaves_in_the_last_five_percent_is_not_replaced()
    {
        using var cafe = new CafeFixture();
        cafe.Level.GameInit(20, 1, 0);
        cafe.Host.Advance(Character.WalkDuration + 0.2f);
        var c = cafe.Level._characters.Single();
        CafeFixture.Wishes(c, GameFood.soup);
        // Five percent of a 20 s dial is its last second; 0.045 is 0.9 s, just inside it.
        cafe.Host.RunUntil(() => GameController._timeLeft < 0.045f, 30f);
        c.QuestCompleat();
        cafe.Host.Advance(Character.WalkDuration + 0.2f);
        Assert.Empty(cafe.Level._characters);
        Assert.Empty(cafe.Pool.InUseObjects);
    }

    [Fact]
    public void A_customer_who_leaves_earlier_is_replaced()
    {
        using var cafe = new CafeFixture();
        cafe.Level.GameInit(60, 1, 0);
        cafe.Host.Advance(Character.WalkDuration + 0.2f);
        var c = cafe.Level._characters.Single();
        c.QuestCompleat();
        cafe.Host.Advance(Character.WalkDuration + 0.2f);
        var next = Assert.Single(cafe.Level._characters);
        // The one who left goes back to the pool, so a count of one would not tell a replacement
        // from the same customer drawn again.
        Assert.NotSame(c, next);
    }

    [Fact]
    public void The_level_ends_only_after_the_last_eating_and_walking_animations()
    {
        using var cafe = new CafeFixture();
        cafe.Level.GameInit(10, 1, 0);
        cafe.Host.Advance(Character.WalkDuration + 0.2f);
        var c = cafe.Level._characters.Single();
        CafeFixture.Wishes(c, GameFood.soup, GameFood.baozi);
        // 0.15 of a 10 s dial leaves 1.5 s, so the meal begun here outlasts the dial.
        cafe.Host.RunUntil(() => GameController._timeLeft < 0.15f, 30f);
        cafe.Tap(cafe.Item(GameFood.soup));
        cafe.Host.RunUntil(() => cafe.Dial.Time == 0f, 5f);

        cafe.Host.Step(10);
        Assert.True(cafe.Level.IsPlay);
        Assert.True(c.IsEating);
        cafe.Host.RunUntil(() => !c.IsEating, 5f);
        // Baozi is still wished for, yet two frames after the meal play is over: an unserved wish
        // does not hold the end back, only a running animation does.
        cafe.Host.Step(2);
        Assert.False(cafe.Level.IsPlay);
        Assert.True(cafe.Played("n-34"));
    }

    /// <summary>
    /// The rows cover walking, eating and drinking, each of which would normally delay the end
    /// until it is over.
    /// </summary>
    [Theory]
    [InlineData(AnimatorState.walk)]
    [InlineData(AnimatorState.eating_soup)]
    [InlineData(AnimatorState.drink2)]
    public void A_customer_who_never_stops_eating_or_walking_holds_the_end_back_only_for_the_closing_wait(AnimatorState stuck)
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game1 with { ClosingWait = 4f } });
        cafe.Level.GameInit(10, 1, 0);
        cafe.Host.Advance(Character.WalkDuration + 0.2f);
        var c = cafe.Level._characters.Single();
        // Looping, with nothing to end it, not even its patience.
        c.animator!.SwitchAnimation(stuck, true);
        c.StopAllRoutines();
        cafe.Host.RunUntil(() => cafe.Dial.Time == 0f, 15f);
        var dialOut = cafe.Now;

        cafe.Host.RunUntil(() => !cafe.Level.IsPlay, 10f);
        // ClosingWait is 4 s and is measured from the moment the dial reaches 0. The warning must
        // then name the customer and the state it is stuck in.
        Assert.InRange(cafe.Now - dialOut, 3.9f, 4.1f);
        Assert.True(cafe.Played("n-34"));
        var warning = Assert.Single(cafe.Host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("after the dial ran out"));
        Assert.Contains($"{c.Name} ({stuck})", warning.Message);
    }

    [Fact]
    public void A_walk_in_cut_short_by_the_stop_still_sits_down_with_a_quest_but_without_the_arrival()
    {
        using var cafe = new CafeFixture();
        cafe.Level.GameInit(60, 0, 0);
        // Taken from the pool by hand, because GameInit was asked for no customers. Half a second
        // later it is still walking in, so no wish has been shown.
        var c = cafe.Pool.GetFreeObject()!;
        cafe.Level._characters.Add(c);
        cafe.Host.Advance(0.5f);
        Assert.False(cafe.Played("podskazka"));
        cafe.Level.GameStop(StopSignal.Timer);
        Assert.True(cafe.Played("podskazka")); // its first wish was shown
        Assert.False(cafe.Played("styk 3"));
        Assert.Equal(AnimatorState.walk, c.animator!.GetState()); // walking out at once
    }

    [Fact]
    public void Holding_the_back_key_leaves_for_the_map_once_and_without_the_end_panel()
    {
        using var cafe = new CafeFixture();
        cafe.Level.GameInit(60, 0, 0);
        // Drops the lines of the start, so that the count below holds only answers to the key.
        cafe.Host.LogCapture.Clear();
        cafe.Host.HoldKey(Key.Escape, 40);
        // The test café has no map scene, so the loader answers the request with a line or two
        // once its fade has covered the screen (about thirty frames); asking on every held frame
        // would give forty or more.
        Assert.InRange(cafe.Host.LogCapture.Count("SceneLoader"), 1, 2);
        Assert.False(cafe.Played("n-34"));
        Assert.False(cafe.EndPanel.GameObject.ActiveSelf && cafe.Played("novoe blydo"));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_spider_needs_more_than_four_active_counter_items(int items, bool descends)
    {
        // One drink is always on the counter, so items - 1 dishes make up the number: 3 dishes for
        // 4 items, 4 for 5.
        var dishes = new[] { GameFood.soup, GameFood.baozi, GameFood.cake, GameFood.fish, GameFood.bread }.Take(items - 1).ToArray();
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game3 with { Dishes = dishes, Drinks = [GameDrink.bottle1], SpiderTime = 3f } });
        cafe.Level.GameInit(60, 0, 0);
        cafe.Host.Advance(4f);
        // The flag is set in both rows, so it cannot tell whether the spider really came; its
        // sound "payk" does.
        Assert.True(cafe.Spider!.isDown);
        Assert.Equal(descends, cafe.Played("payk"));
        if (!descends) return;

        // Parent and position are noted before the item is lifted. The spider moves it under
        // another parent and must restore both when it lets go.
        var stolen = cafe.Spider._currentFood!._parent!;
        var home = stolen.LocalPosition;
        var parent = stolen.Parent;
        cafe.Host.RunUntil(() => cafe.Spider.isUp, 5f);
        Assert.NotSame(parent, stolen.Parent);
        cafe.Host.RunUntil(() => !cafe.Spider.isUp, cafe.Scene.Data.SpiderHoldsFood + 2f);
        Assert.Same(parent, stolen.Parent);
        Assert.Equal(home, stolen.LocalPosition);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void The_extras_switch_on_by_level(int idLevel, bool clock, bool spider)
    {
        // A café with both extras told it is another level: the level, not the builder, decides.
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game3, Adjust = s => s.Level.idLevel = idLevel });
        cafe.Level.GameInit(60, 0, 0);
        Assert.Equal(clock, cafe.Clock!.isStart);
        Assert.Equal(spider, cafe.Spider!.isActive);
    }

    /// <summary>
    /// A stage of impatience may use any of these lines, so tests count them as one.
    /// </summary>
    private static bool IsStormVoice(string name) => name is "n-13" or "n-14" or "n-15" or "n-16";
}

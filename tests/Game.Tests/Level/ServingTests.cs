/*
 * Covers the path from a generated quest through a tap on a counter item to eating, payment and
 * sound. Customers are seated through CafeFixture, given fixed wishes, and served by tapping
 * items, after which the clock runs for the length of the eating or drinking animation. Some tests
 * freeze Engine.Time.TimeScale to tell scaled from unscaled time. That value is static, so they
 * set it back to 1 at the end.
 */
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Xunit;

namespace Game.Tests.Level;

public sealed class ServingTests
{
    [Fact]
    public void With_every_dish_closed_quests_hold_only_drinks()
    {
        // No open dish at all, so only the drinks remain to wish for; a quest must still not come
        // out empty.
        using var cafe = new CafeFixture(new CafeSetup { OpenDishes = [] });
        // Quests are random, so the rule is checked over many of them.
        for (var i = 0; i < 50; i++)
        {
            var quest = Quest.GenerateQuest(Person.child);
            Assert.NotEqual(0, quest.Count);
            foreach (var key in quest.FoodEnums.Keys) Assert.IsType<GameDrink>(key);
            // The small allowance covers rounding in the summed float weights.
            Assert.True(quest.TotalWeight() >= 1f - 1e-4f);
        }
    }

    [Fact]
    public void Quests_only_ask_for_open_dishes_and_keep_a_dish_and_a_drink_of_equal_number_apart()
    {
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.Game1 with { Dishes = [GameFood.spagetti, GameFood.soup], Drinks = [GameDrink.bottle1] },
            OpenDishes = [GameFood.spagetti],
        });
        // Boxed enum values are equal only when both type and number match, so a dish and a drink
        // with the same number stay two entries here.
        var seen = new HashSet<object>();
        for (var i = 0; i < 200; i++)
            foreach (var key in Quest.GenerateQuest(Person.adult).FoodEnums.Keys) seen.Add(key);
        // Soup is on the level's menu but has not been opened by the player, so it must not turn
        // up in 200 quests.
        Assert.DoesNotContain((object)GameFood.soup, seen);
        Assert.Contains((object)GameFood.spagetti, seen);
        Assert.Contains((object)GameDrink.bottle1, seen);
    }

    [Fact]
    public void A_customer_pays_one_coin_for_its_whole_quest()
    {
        using var cafe = new CafeFixture();
        var c = cafe.SeatOne();
        CafeFixture.Wishes(c, GameFood.soup, GameFood.baozi, GameDrink.bottle1);
        cafe.Tap(cafe.Item(GameFood.soup));
        cafe.Host.Advance(cafe.EatLength(c, GameFood.soup) + 0.1f);
        cafe.Tap(cafe.Item(GameFood.baozi));
        cafe.Host.Advance(cafe.EatLength(c, GameFood.baozi) + 0.1f);
        // Two of the three wishes are done and nothing is paid yet; the coin comes with the last
        // one.
        Assert.Equal(0, Scorer._currentLevelCoins);
        cafe.Tap(cafe.Item(GameDrink.bottle1));
        cafe.Host.Advance(CafeFixture.DrinkLength(c) + 0.1f);

        Assert.Equal(1, Scorer._currentLevelCoins);
        Assert.Null(c.Food);
        // The coin is counted already, but the text changes only after it has landed.
        cafe.Host.Advance(1f);
        Assert.Equal("1", cafe.Scorer._score!.Value);
        // Soup and baozi are worth 3 each, a drink 2.
        Assert.Equal(8f, Engine.Prefs.GetFloat(ProgressKeys.CurrentExperience));
    }

    [Fact]
    public void A_customer_who_is_eating_is_skipped_and_the_next_one_who_wishes_is_served()
    {
        using var cafe = new CafeFixture();
        var first = cafe.SeatOne();
        var second = cafe.SeatOne();
        CafeFixture.Wishes(first, GameFood.soup, GameDrink.bottle1);
        CafeFixture.Wishes(second, GameFood.soup);

        // Both wish for soup, and the one seated first gets it.
        cafe.Tap(cafe.Item(GameFood.soup));
        Assert.True(first.IsEating);
        Assert.False(second.IsEating);

        // The first still shows soup as its current wish while it eats; the second gets this one.
        cafe.Tap(cafe.Item(GameFood.soup));
        Assert.True(second.IsEating);
    }

    /// <summary>
    /// Baozi is on the counter but nobody wants it, so a refusal voice and a shake are expected;
    /// soup is wanted and must cause neither.
    /// </summary>
    [Theory]
    [InlineData(GameFood.baozi, false)]
    [InlineData(GameFood.soup, true)]
    public void Serving_what_nobody_wishes_for_feeds_nobody_and_says_so_with_a_shake_of_the_item(GameFood tapped, bool wished)
    {
        using var cafe = new CafeFixture();
        var c = cafe.SeatOne();
        CafeFixture.Wishes(c, GameFood.soup);
        cafe.Sounds.Clear();
        var item = cafe.Item(tapped).Transform;
        cafe.Tap(cafe.Item(tapped));
        Assert.Equal(wished, c.IsEating);
        Assert.Equal(!wished, cafe.Sounds.Any(s => s.Name is "n-9" or "n-11" or "n-12"));

        // The shake swings both ways and passes through zero, so the largest absolute angle over
        // 20 frames is kept rather than a single reading.
        var widest = 0f;
        for (var frame = 0; frame < 20; frame++)
        {
            cafe.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(item.LocalRotation));
        }
        // A served item must not turn at all, hence the exact zero. A refused one must lean at
        // least 4 degrees but not beyond its limit.
        if (wished) Assert.Equal(0f, widest);
        else Assert.InRange(widest, 4f, Food.NoShakeDegrees + 0.01f);
        cafe.Host.Advance(Food.NoShakeSeconds);
        Assert.Equal(0f, item.LocalRotation, 3);
    }

    /// <summary>
    /// If a new shake took a tilted angle as its resting position, the item would stay crooked
    /// after several quick refusals.
    /// </summary>
    [Fact]
    public void Wrong_taps_in_a_row_leave_the_item_upright()
    {
        using var cafe = new CafeFixture();
        var c = cafe.SeatOne();
        CafeFixture.Wishes(c, GameFood.soup);
        var item = cafe.Item(GameFood.baozi);
        for (var i = 0; i < 4; i++)
        {
            cafe.Tap(item);
            // Only three frames lie between taps, so they come in quick succession.
            cafe.Host.Step(3);
        }
        cafe.Host.Advance(Food.NoShakeSeconds + 0.05f);
        Assert.Equal(0f, item.Transform.LocalRotation, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the last wish: the table is freed as the drink ends
    public void A_drink_takes_the_glass_for_exactly_the_drinking_animation_and_puts_back_the_plates_and_a_glass_of_its_colour(bool moreToCome)
    {
        using var cafe = new CafeFixture();
        var c = cafe.SeatOne();
        // With soup still to come the customer stays at the table; with the drink alone the quest
        // ends at the same moment as the animation, and the glass must come back either way.
        if (moreToCome) CafeFixture.Wishes(c, GameDrink.bottle1, GameFood.soup);
        else CafeFixture.Wishes(c, GameDrink.bottle1);
        var table = cafe.Tables.First(t => ReferenceEquals(t.PlacedCharacter, c));

        cafe.Tap(cafe.Item(GameDrink.bottle1));
        // The tap has already run the frame after the release, so one frame is taken off to get
        // the moment the glass was hidden.
        var hiddenAt = cafe.Now - cafe.Host.FrameDelta; // served on the release frame
        Assert.False(table._glass!.ActiveSelf);
        // While the glass is away the plates sit on a middle sorting layer, chosen by whether the
        // customer is an adult; afterwards they return to the normal layer of the same row.
        Assert.Equal(c.Person == Person.adult ? "SecondMiddle" : "FirstMiddle", table.plateRenderers[0].SortingLayerName);

        cafe.Host.RunUntil(() => table._glass.ActiveSelf, 5f);
        // The allowance is a few hundredths of a second, because the glass can only return on a
        // whole frame.
        Assert.InRange(cafe.Now - hiddenAt, CafeFixture.DrinkLength(c) - 0.02f, CafeFixture.DrinkLength(c) + 0.04f);
        // The glass takes the drink's colour at full opacity, so the alpha is set to 1 before
        // comparing.
        var poured = cafe.Item(GameDrink.bottle1)._color.WithAlpha(1f);
        Assert.Equal(poured, table._glass.Transform.GetChild(0).GameObject.GetComponent<Engine.SpriteRenderer>()!.Color);
        cafe.Host.Step(2);
        Assert.Equal(c.Person == Person.adult ? "SecondLayer" : "FirstLayer", table.plateRenderers[0].SortingLayerName);
    }

    [Fact]
    public void A_drink_sounds_its_three_glass_sounds_one_after_another_even_while_paused()
    {
        using var cafe = new CafeFixture();
        var c = cafe.SeatOne();
        CafeFixture.Wishes(c, GameDrink.bottle1);
        cafe.Sounds.Clear();
        cafe.Tap(cafe.Item(GameDrink.bottle1));
        // Frozen after the tap has been accepted, so the rest of the chain can only run on
        // unscaled time.
        Engine.Time.TimeScale = 0f;
        cafe.Host.RunUntil(() => cafe.CountPlayed(n => n is "Stakan" or "stakan2") == 3, 30f);
        Assert.Equal(["Stakan", "stakan2", "Stakan"], cafe.Sounds.Where(s => s.Name is "Stakan" or "stakan2").Select(s => s.Name));
        Engine.Time.TimeScale = 1f;
    }

    [Fact]
    public void A_meatball_rings_the_plate_one_unscaled_second_after_its_first_sound()
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game1 with { Dishes = [GameFood.meatball, GameFood.sushi, GameFood.fish] } });
        // Sushi and fish share one sound and ring no plate, which sets them apart from the
        // meatball.
        cafe.Item(GameFood.sushi).f_PlaySound();
        cafe.Item(GameFood.fish).f_PlaySound();
        Assert.Equal(["steik", "steik"], cafe.Sounds.Select(s => s.Name));

        cafe.Sounds.Clear();
        cafe.Item(GameFood.meatball).f_PlaySound();
        // With scaled time stopped, the second sound must be missing at 0.9 s and present at 1.1
        // s.
        Engine.Time.TimeScale = 0f;
        cafe.Host.Advance(0.9f);
        Assert.Equal(["kartoshka"], cafe.Sounds.Select(s => s.Name));
        cafe.Host.Advance(0.2f);
        Assert.Equal(["kartoshka", "dzvon tarelki"], cafe.Sounds.Select(s => s.Name));
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>
    /// At 60 frames a second 6 frames are 0.1 s and 18 are 0.3 s, on either side of the 0.2 s
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(6, true)]   // 0.1 s
    [InlineData(18, false)] // 0.3 s
    public void Only_a_press_released_within_a_fifth_of_a_second_serves(int holdFrames, bool served)
    {
        using var cafe = new CafeFixture();
        var c = cafe.SeatOne();
        CafeFixture.Wishes(c, GameFood.soup);
        var item = cafe.Item(GameFood.soup);
        var rest = item.Transform.LocalScale;

        cafe.Host.PressScreen(Point(cafe, item));
        Assert.Equal(rest + Food.ScaleDelta, item.Transform.LocalScale);
        // The press has already used one frame, so one fewer is stepped to reach the stated hold.
        cafe.Host.Step(holdFrames - 1);
        cafe.Host.ReleaseScreen();

        Assert.Equal(served, c.IsEating);
        // The item grows by ScaleDelta while pressed and must shrink back on release, even when
        // the press was too long to serve.
        Assert.Equal(rest, item.Transform.LocalScale);
    }

    [Fact]
    public void Two_quick_taps_on_one_item_serve_twice()
    {
        using var cafe = new CafeFixture();
        var a = cafe.SeatOne();
        var b = cafe.SeatOne();
        CafeFixture.Wishes(a, GameFood.soup);
        CafeFixture.Wishes(b, GameFood.soup);
        cafe.Tap(cafe.Item(GameFood.soup));
        // Follows with no wait in between, so the first tap must not leave the item blocked. The
        // first customer is eating by now, and the soup goes to the second.
        cafe.Tap(cafe.Item(GameFood.soup));
        Assert.True(a.IsEating);
        Assert.True(b.IsEating);
    }

    [Fact]
    public void A_paused_café_serves_nothing_and_resuming_makes_the_counter_tappable_again()
    {
        using var cafe = new CafeFixture();
        // The counter is told of the pause through this event, so the test connects it before
        // pausing.
        cafe.Pause.onPause += cafe.Level.ColliderActivator;
        cafe.Level.GameInit(60, 0, 0);
        var c = cafe.SeatOne();
        CafeFixture.Wishes(c, GameFood.soup);
        var dialBefore = cafe.Dial.Time;

        cafe.Pause.Pause();
        Assert.Equal(0f, Engine.Time.TimeScale);
        // Frames go on running for 3 s, but with the time scale at zero the dial must not move.
        cafe.Host.Advance(3f);
        Assert.Equal(dialBefore, cafe.Dial.Time);
        cafe.Tap(cafe.Item(GameFood.soup));
        Assert.False(c.IsEating);

        // The same call toggles: the first one paused the café, and this one resumes it.
        cafe.Pause.Pause();
        Assert.Equal(1f, Engine.Time.TimeScale);
        cafe.Tap(cafe.Item(GameFood.soup));
        Assert.True(c.IsEating);
    }

    private static System.Numerics.Vector2 Point(CafeFixture cafe, Food item)
    {
        // Fails here if the item has no point on the screen, instead of letting a press land
        // somewhere else and look like a refused serving.
        Assert.True(cafe.Host.TryGetDesignPoint(item.GameObject, out var p));
        return p;
    }
}

/*
 * Checks how a seated customer's wish is drawn, how a wish timer counts, and where a customer
 * stands once the quest is completed. Each test opens its own CafeFixture and moves time on only
 * through the host, so a check describes the moment that the Advance calls before it have reached.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Xunit;

namespace Game.Tests.Level;

public sealed class WishTests
{
    [Fact]
    public void A_bread_wish_shows_its_picture_half_again_as_large_and_the_next_wish_at_the_start_scale()
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game1 with { Dishes = [GameFood.bread, GameFood.soup] }, OpenDishes = [GameFood.bread, GameFood.soup] });
        var c = cafe.SeatOne();
        var picture = c.CurrentWish!._spriteRenderer!;
        // Read before Wishes, because the bread wish enlarges this same picture.
        var start = c.CurrentWish._startScale;
        CafeFixture.Wishes(c, GameFood.bread, GameFood.soup);
        Assert.Equal(start * 1.5f, picture.Transform.LocalScale);
        Assert.Same(cafe.Item(GameFood.bread).Sprite, picture.Sprite);
        cafe.Tap(cafe.Item(GameFood.bread));
        cafe.Host.Advance(cafe.EatLength(c, GameFood.bread) + 0.1f);
        Assert.Equal(start, picture.Transform.LocalScale);
        Assert.Same(cafe.Item(GameFood.soup).Sprite, picture.Sprite);
    }

    [Fact]
    public void A_stopped_wish_timer_never_ends_and_a_running_one_ends_once_on_time()
    {
        using var cafe = new CafeFixture();
        var timerObject = GameObject.CreateUI("WishTimer");
        var timer = timerObject.AddComponent<WishTimer>();
        timer.loading = timerObject.AddComponent<Image>();
        var ends = 0;
        timer.OnEnd += () => ends++;

        timer.StartTimer(1f);
        cafe.Host.Advance(0.5f);
        timer.Stop();
        cafe.Host.Advance(2f);
        Assert.Equal(0, ends);
        Assert.Equal(0f, timer.loading.FillAmount);

        timer.StartTimer(1f);
        // 0.95 s is just short of the 1 s set, and the next 0.1 s makes 1.05 s, so the end must
        // fall between the two checks. The last 2 s show that it does not repeat.
        cafe.Host.Advance(0.95f);
        Assert.Equal(0, ends);
        cafe.Host.Advance(0.1f);
        Assert.Equal(1, ends);
        cafe.Host.Advance(2f);
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData("Game1", 0.1f)]
    [InlineData("Game2", 0f)]
    public void Customers_step_down_from_the_seat_except_in_the_café_with_floor_seats(string scene, float drop)
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.All.Single(l => l.SceneName == scene) });
        var c = cafe.SeatOne();
        var seat = cafe.Tables.Single(t => ReferenceEquals(t.PlacedCharacter, c)).TablePosTransform!.Position.Y;
        Assert.Equal(seat, c.Transform.Position.Y, 3);
        // The sign is kept before QuestCompleat, which mirrors the customer by flipping the X
        // scale.
        var facing = MathF.Sign(c.Transform.LossyScale.X);
        c.QuestCompleat();
        Assert.Equal(seat - drop, c.Transform.Position.Y, 3);
        Assert.Equal(-facing, MathF.Sign(c.Transform.LossyScale.X)); // facing the other way
    }
}

/*
 * Tests the cook on its own through PiecesFixture, which supplies icons, records requested sounds
 * and counts misses. A wish begins with CreateIdea and ends through Joy, Sad or its own timer; the
 * tests check that only one of these takes effect, that the matching sounds play and that the cook
 * falls back to idling. A miss is counted with a delay, so the tests advance the clock before
 * reading SadCount.
 */
using Assets._Scripts.Game.Code;
using Kiro;
using Xunit;

namespace Game.Tests.MiniGame;

public sealed class CookTests
{
    /// <summary>
    /// Exactly one of these lines must be spoken per miss; the test accepts whichever it is.
    /// </summary>
    private static readonly string[] SadLines = ["n-25", "n-26", "n-27", "n-28"];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wish_that_runs_out_counts_exactly_like_a_wrong_tap(bool timeRunsOut)
    {
        using var f = new PiecesFixture();
        f.Cook.CreateIdea(f.Icon(Ingridient.rice));
        f.Host.Advance(1f);
        // Together with the second above, 4.2 seconds pass, which is longer than a wish lasts.
        if (timeRunsOut) f.Host.Advance(3.2f);
        else f.Cook.Sad();
        Assert.False(f.Cook.isHaveIdea);
        Assert.Null(f.Cook.GetCurrentWish());
        Assert.Equal(AnimatorState.sad, f.Cook._animator!.animatorState);
        Assert.Equal(0, f.SadCount); // the picture is still on its way to the basket
        // The miss counts only once the picture has landed, which takes no more than 1.1 seconds.
        f.Host.Advance(1.1f);
        Assert.Equal(1, f.SadCount);
        Assert.Equal(1, f.Played("mysorka", StreamGroup.FX));
        Assert.Equal(1, f.Sounds.Count(s => SadLines.Contains(s.Name) && s.Group == StreamGroup.VOICE));
        Assert.False(f.Cook.wish!.Enable);

        // The stopped timer does not end the wish a second time, and the cook returns to idling.
        f.Host.Advance(5f);
        Assert.Equal(1, f.SadCount);
        Assert.Contains(f.Cook._animator.animatorState, new[] { AnimatorState.Idle3, AnimatorState.Idle4 });
    }

    [Fact]
    public void While_nothing_is_wished_a_wrong_tap_or_a_right_one_does_nothing()
    {
        using var f = new PiecesFixture();
        f.Cook.Sad();
        f.Cook.Joy();
        // Leaves time for a delayed miss to arrive, so a count of 0 means that none was started.
        f.Host.Advance(2f);
        Assert.Equal(0, f.SadCount);
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void A_request_while_a_wish_shows_changes_nothing()
    {
        using var f = new PiecesFixture();
        var rice = f.Icon(Ingridient.rice);
        f.Cook.CreateIdea(rice);
        f.Host.Advance(2f);
        var heard = f.Sounds.Count;
        f.Cook.CreateIdea(f.Icon(spice: Spice.salt));
        Assert.Same(rice, f.Cook.GetCurrentWish());
        // An unchanged sound count shows that the second request is dropped before it announces
        // anything.
        Assert.Equal(heard, f.Sounds.Count);
        // Nor does it restart the timer: the first wish still runs out on time.
        f.Host.Advance(2.2f);
        Assert.False(f.Cook.isHaveIdea);
    }

    [Fact]
    public void The_right_item_cheers_plays_joy_and_hides_the_bubble_without_a_miss()
    {
        using var f = new PiecesFixture();
        f.Cook.CreateIdea(f.Icon(element: Element.water));
        Assert.Equal(1, f.Played("Ikonka", StreamGroup.FX));
        Assert.Equal(1, f.Played("podskazka", StreamGroup.FX));
        Assert.Equal(1, f.Played("n-89", StreamGroup.VOICE));
        f.Cook.Joy();
        Assert.Equal(1, f.PlayedStarting("hp-"));
        Assert.Equal(AnimatorState.joy, f.Cook._animator!.animatorState);
        Assert.False(f.Cook.wish!.Enable);
        // Longer than a wish lasts, so a count of 0 also proves that Joy stopped the timer.
        f.Host.Advance(5f);
        Assert.Equal(0, f.SadCount);
        Assert.Contains(f.Cook._animator.animatorState, new[] { AnimatorState.Idle3, AnimatorState.Idle4 });
    }

    /// <summary>
    /// Each row wishes for one kind of item and leaves the other two at none. Line and group are
    /// separate choices: pepperi and peppers share n-84, but one plays as FX and the other as
    /// VOICE.
    /// </summary>
    [Theory]
    [InlineData(Ingridient.pepperi, Spice.none, Element.none, "n-84", StreamGroup.FX)]
    [InlineData(Ingridient.none, Spice.peppers, Element.none, "n-84", StreamGroup.VOICE)]
    [InlineData(Ingridient.none, Spice.none, Element.fire, "n-90", StreamGroup.VOICE)]
    [InlineData(Ingridient.redcaviar, Spice.none, Element.none, "n-88", StreamGroup.FX)]
    [InlineData(Ingridient.none, Spice.mustard, Element.none, "n-72", StreamGroup.VOICE)]
    public void The_cook_says_the_wished_item_s_name_in_its_group(Ingridient i, Spice s, Element e, string line, StreamGroup group)
    {
        using var f = new PiecesFixture();
        f.Cook.CreateIdea(f.Icon(i, s, e));
        Assert.Equal(1, f.Played(line, group));
        // Guards against a second spoken line on top of the expected one.
        Assert.Equal(1, f.PlayedStarting("n-"));
    }

    [Fact]
    public void Every_item_has_a_spoken_name_and_none_has_none()
    {
        // A sound number of 0 means no line. Looping over the enumerations makes a newly added
        // item without a spoken name fail here.
        foreach (var i in Enum.GetValues<Ingridient>()) Assert.Equal(i == Ingridient.none, TildaMiniGame.IngridientSound(i) == 0);
        foreach (var s in Enum.GetValues<Spice>()) Assert.Equal(s == Spice.none, TildaMiniGame.SpiceSound(s) == 0);
        foreach (var e in Enum.GetValues<Element>()) Assert.Equal(e == Element.none, TildaMiniGame.ElementSound(e) == 0);
    }

    [Fact]
    public void A_cook_wishing_and_waiting_allocates_nothing_per_frame()
    {
        using var f = new PiecesFixture();
        f.Cook.CreateIdea(f.Icon(Ingridient.rice));
        // Two frames let the start of the wish finish, so only the steady waiting is measured.
        f.Host.Step(2);
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(() => f.Host.Step(30)));
    }
}

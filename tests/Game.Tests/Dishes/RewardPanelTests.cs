using System.Collections;
using Assets._Scripts.All;
using Assets._Scripts.Game.Code;
using Engine;
using Xunit;

namespace Game.Tests.Dishes;

public sealed class RewardPanelTests
{
    private sealed class Stars : IStarEffect
    {
        public readonly List<int> Asked = [];

        public bool IsEnded { get; set; }

        public void CreateEffect(int countParticle) => Asked.Add(countParticle);

        /// <summary>
        /// As an iterator, the body runs only once the panel steps the enumerator, so IsEnded
        /// proves that the wait was really run and not just requested.
        /// </summary>
        public IEnumerator f_WaitEnd()
        {
            IsEnded = true;
            yield break;
        }
    }

    private static (ShelfHost Shelf, RewardPanel Panel, Stars Stars) Reward(float points, params string[] won)
    {
        // Flour is marked open in the prepare step, before the shelves exist, so the tests have an
        // owned ingredient to set against the new one.
        var shelf = new ShelfHost(() => ProgressStore.SetIngridientOpen("flour", true), new ShelfData { Shelf = 0 }, new ShelfData { Shelf = 1 });
        CrossSceneValues.option.ingr = won;
        CrossSceneValues.option.countPoints = points;
        CrossSceneValues.isHaveIngrid = true;
        var panel = shelf[1]._reward!;
        var stars = new Stars();
        panel._particleController = stars;
        return (shelf, panel, stars);
    }

    [Theory]
    [InlineData(10f, 5, new[] { 10f, 7f, 4f, 1f, 0f })]
    [InlineData(2f, 2, new[] { 2f, 1f, 0f })]
    [InlineData(0f, -1, new[] { 0f })]
    public void Points_pour_back_with_stars_in_steps(float points, int stars, float[] shown)
    {
        var (shelf, panel, effect) = Reward(points, "flour");
        using var _ = shelf;
        var rewarded = false;
        panel.onRewarded += () => rewarded = true;
        var seen = new List<float>();
        panel.f_Reward();
        shelf.Host.RunUntil(() =>
        {
            // Keeps a value only when it differs from the last one seen, so frames reading 10, 10,
            // 7 give 10, 7.
            if (seen.Count == 0 || seen[^1] != panel.load!.r) seen.Add(panel.load!.r);
            return rewarded;
        }, 10f);

        // A negative star count stands for no request: with 0 points the effect must not be asked
        // at all.
        Assert.Equal(stars < 0 ? [] : [stars], effect.Asked);
        Assert.Equal(shown, seen);
        Assert.True(panel.load!.isEnd && effect.IsEnded);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_ingredient_flies_into_every_slot_of_its_kind_and_an_owned_one_fades()
    {
        // Meat is in baozi, hamburger and meatballs: three copies, each opening one slot.
        var (shelf, panel, _) = Reward(0f, "meati", "flour");
        using var _s = shelf;
        var started = false;
        var rewarded = false;
        panel.onStartReward += () => started = true;
        panel.onRewarded += () => rewarded = true;
        panel.f_Reward();
        Assert.True(started);
        Assert.Equal(2, panel.ingr.Length);
        shelf.Host.Advance(1.3f);
        Assert.Equal(4, panel.parentIngrid!.ChildCount);
        // The flag is still unset while the copies are under way; it must be stored by the time
        // onRewarded fires.
        Assert.False(ProgressStore.IsFlagSet("meati"));

        shelf.Host.RunUntil(() => rewarded, 5f);
        Assert.Equal(3, panel._targetsGlob.Count);
        Assert.All(panel._targetsGlob, s => Assert.True(s.isOpen && s._ingrType == Ingridient.meati));
        Assert.True(ProgressStore.IsFlagSet("meati"));
        Assert.All(panel.ingr, icon => Assert.False(icon.GameObject.ActiveSelf));
    }

    [Fact]
    public void Only_owned_ingredients_fade_in_a_second_and_open_nothing()
    {
        var (shelf, panel, _) = Reward(0f, "flour");
        using var _s = shelf;
        var rewarded = false;
        panel.onRewarded += () => rewarded = true;
        panel.f_Reward();
        shelf.Host.Advance(1.5f);
        Assert.True(panel.ingr[0].GameObject.ActiveSelf);
        shelf.Host.RunUntil(() => rewarded, 3f);
        Assert.Empty(panel._targetsGlob);
        Assert.False(ProgressStore.IsFlagSet("meati"));
    }
}

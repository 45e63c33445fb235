using Engine;
using Xunit;

namespace Game.Tests.Map;

public sealed class GameMapTests
{
    [Fact]
    public void A_fresh_install_places_two_dishes_free_and_becomes_interactive_when_the_first_is_ready_to_cook()
    {
        using var map = new MapFixture();
        Assert.True(map.Played("n-23"));
        Assert.True(map.Played("Loop 23 song"));
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.FirstStart));
        Assert.False(map.Map.isReady);
        Assert.False(map.Map._buttons[0].ActiveSelf);
        var d0 = map.Dish(0, 0);
        var d1 = map.Dish(0, 1);
        var d2 = map.Dish(0, 2);

        map.Host.RunUntil(() => d2.IsOpen, 10f);
        Assert.False(d1.IsOpen);
        Assert.False(d0.isUnion);
        map.Host.RunUntil(() => d1.IsOpen, 10f);
        Assert.False(map.Map.isReady);
        map.Host.RunUntil(() => map.Map.isReady, 10f);
        Assert.True(d0.isUnion && d0.isClickable);
        Assert.False(d0.IsOpen);
        Assert.True(map.Map._buttons[0].ActiveSelf);
        Assert.True(map.Map._content!.Enabled);

        map.Host.TapObject(d0.GameObject);
        map.Host.RunUntil(() => map.ActiveScene == nameof(Scenes.MiniGame), 10f);
        Assert.Equal(Scenes.GameMap, CrossSceneValues.targetScene);
        Assert.Equal("spagetti", CrossSceneValues.currentShopItemForOpen);
    }
}

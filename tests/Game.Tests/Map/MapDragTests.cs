/*
 * Drags the map's strip with a simulated pointer and checks that dishes stop taking taps during
 * the drag, and that the arrows match the stop reached after release.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Map;

public sealed class MapDragTests
{
    [Fact]
    public void Dragging_the_strip_holds_every_dish_tap_until_release_and_then_the_arrows_follow_the_stop_it_rests_at()
    {
        using var map = new MapFixture(() => MapFixture.ProgressTo(1));
        map.Host.RunUntil(() => map.Map.isReady, 10f);
        var scroll = map.Map.scroll!;
        var dishes = map.Map._shops.SelectMany(s => s.ShopItemsFood).ToArray();
        Assert.Equal(0, scroll.curIndex);
        // At the first stop there is nothing to go back to, so the first arrow is hidden.
        Assert.False(scroll.menuButtons[0].ActiveSelf);

        map.Host.PressScreen(new Vector2(1250f, 680f));
        Assert.All(dishes, d => Assert.True(d.isActive)); // a press that has not moved is still a tap
        // Seven moves to the left, from 1200 down to 0, carry the strip from stop 0 to stop 1.
        for (var x = 1200f; x >= 0f; x -= 200f) map.Host.MovePointer(new Vector2(x, 680f));
        Assert.All(dishes, d => Assert.False(d.isActive));
        map.Host.ReleaseScreen();
        map.Host.Step();

        Assert.All(dishes, d => Assert.True(d.isActive));
        Assert.Equal(1, scroll.curIndex);
        Assert.True(scroll.menuButtons[0].ActiveSelf);
        Assert.True(scroll.menuButtons[1].ActiveSelf);
    }
}

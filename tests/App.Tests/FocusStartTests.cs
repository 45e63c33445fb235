using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game;
using Xunit;

namespace App.Tests;

/// <summary>Each scene's focus starts on its most useful thing, played from a real start with the keys alone.</summary>
public sealed class FocusStartTests
{
    [Fact]
    public void The_keys_start_on_Play_in_the_menu_on_the_pulsing_dish_on_the_map_and_on_the_first_counter_item_in_a_cafe()
    {
        using var host = SceneLayoutTests.StartApp("en", (1280, 720), platform: null);
        var focus = host.Input.Focus;
        host.PressKey(Key.Down);
        Assert.Equal("Play", focus.Current?.Name);

        // The first map visit: the tutorial's spaghetti unites and pulses.
        host.LoadScene(nameof(Scenes.GameMap));
        host.Advance(8f);
        host.PressKey(Key.PadDown);
        Assert.Equal(GameFood.spagetti, focus.Current?.GetComponent<ShopItem>()?.Food);

        host.LoadScene(nameof(Scenes.Game1));
        host.Step(10);
        host.PressKey(Key.Enter); // nothing but the start panel's Play is there to press
        host.Advance(2f);
        Assert.NotNull(focus.Current?.GetComponent<Food>());
        Assert.NotNull(focus.Current?.GetComponent<FocusStart>());
        Assert.True(focus.Visible);
    }
}

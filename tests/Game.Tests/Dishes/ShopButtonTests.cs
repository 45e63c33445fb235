/*
 * Taps nothing but calls f_LoadShop directly, then steps two frames and reads the active scene:
 * with the Shop scene registered it must be active, and without it the scene stays "Here" and a
 * warning is logged.
 */
using Engine;
using Game.Tests.Characters;
using Xunit;

namespace Game.Tests.Dishes;

public sealed class ShopButtonTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shop_button_opens_the_scene_Shop_straight_away_and_without_one_logs_and_stays(bool registered)
    {
        using var host = CharacterHost.Create();
        if (registered) host.Scenes.Register(C_ShopButton.ShopScene, _ => new GameObject("Shop content"));
        C_ShopButton? button = null;
        host.LoadScene("Here", _ => button = new GameObject("Shop button").AddComponent<C_ShopButton>());

        button!.f_LoadShop();
        host.Step(2);
        // Both outcomes share these checks, so a warning logged on success fails too.
        Assert.Equal(registered ? C_ShopButton.ShopScene : "Here", host.Scenes.ActiveScene.Name);
        Assert.Equal(!registered, host.LogCapture.Entries.Any(e => e.Level == LogLevel.Warning && e.Message == "There is no scene Shop to open"));
    }
}

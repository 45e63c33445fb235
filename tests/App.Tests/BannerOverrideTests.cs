using Engine;
using Game;
using Kiro.ADS.Core;
using Kiro.ADS.HouseAds;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

public sealed class BannerOverrideTests
{
    /// <summary>
    /// The map has no banner by its rule; a switch made with a banner override shows one there, where
    /// the override says, for that one visit: the next switch to the map follows the rule again.
    /// </summary>
    [Fact]
    public void A_switch_with_a_banner_override_shows_the_banner_on_the_map_once_where_it_says()
    {
        using var phone = new PhoneGame();
        phone.Host.LoadScene("InitScene");
        phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 10f);
        var house = (HouseAdMediation)phone.Host.Runtime.AdMediation!;
        phone.Host.RunUntil(() => house.IsBannerVisible, 30f);

        SceneLoader.OverrideBannerSettings(true, AdBannerPosition.TopCenter);
        SwitchTo(phone, Scenes.GameMap);
        Assert.True(house.IsBannerVisible);
        Assert.Equal(BannerPosition.Top, house.BannerPosition);

        SwitchTo(phone, Scenes.MainMenu);
        SwitchTo(phone, Scenes.GameMap);
        Assert.False(house.IsBannerVisible);
    }

    private static void SwitchTo(PhoneGame phone, Scenes scene)
    {
        Assert.True(SceneLoader.SwitchToScene(scene).Accepted);
        phone.Host.RunUntil(() => phone.Scene == scene.ToString() && !SceneLoaderBase.IsLoadingLevel(), 10f);
        // The banner's rule is applied once the cover has faded out.
        phone.Host.Advance(1f);
    }
}

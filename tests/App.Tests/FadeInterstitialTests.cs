/*
 * Runs a phone game to its main menu, waits for a house interstitial to be ready, then starts a
 * hand-built fade and checks that the ad comes up before GameMap loads.
 */
using Assets._Scripts.All;
using Engine;
using Kiro;
using Kiro.ADS.Core;
using Kiro.ADS.HouseAds;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

public sealed class FadeInterstitialTests
{
    /// <summary>The kit's fade, asked for an interstitial on a phone, shows the card once black and loads its scene.</summary>
    [Fact]
    public void On_a_phone_the_kits_fade_shows_an_interstitial_when_black_and_then_loads_its_scene()
    {
        using var phone = new PhoneGame();
        phone.Host.LoadScene("InitScene");
        phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 10f);
        var house = (HouseAdMediation)phone.Host.Runtime.AdMediation!;
        phone.Host.RunUntil(() => house.IsReady(AdKind.Interstitial), 90f);
        AdsManager.current!.InterstitialInterval = TimeSpan.Zero;

        var go = GameObject.CreateUI("Fade");
        // The image starts fully transparent, so any blackness has to come from the fade itself.
        GameObject.CreateUI("Black", go.Transform).AddComponent<Image>().Color = new ColorF(0f, 0f, 0f, 0f);
        var fade = go.AddComponent<C_Fade>();
        fade.f_Start("GameMap", inter: true);
        // The wait also ends if GameMap loads without an ad, so that case reaches the assertion
        // below and fails with its message.
        phone.Host.RunUntil(() => AdsInterop.isFullscreenAdVisible || phone.Scene == "GameMap", 3f);

        Assert.True(AdsInterop.isFullscreenAdVisible, "no interstitial when the fade was black");
        phone.Host.RunUntil(() => phone.Scene == "GameMap", 3f);
        Assert.Equal("GameMap", phone.Scene);
    }
}

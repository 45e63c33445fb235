using Engine;
using Kiro;
using Kiro.ADS.Core;
using Kiro.ADS.HouseAds;
using Kiro.SceneManagement;
using Tests.Shared;
using Xunit;

namespace App.Tests;

/// <summary>
/// The ways out of the game on a phone platform, in the game's own scenes with the framework as
/// the app starts it: the rating request, the update box and the adverts' last page all lead to
/// the grown-ups' check first, and every answer lets the game go on.
/// </summary>
public sealed class WaysOutTests
{
    private const string StorePage = "https://store.example/details";

    // Taps in the rating request: a star's number, "r" the rate button, "x" the close button, "_" a wait past the star's second.
    [Theory]
    [InlineData("5r", 1)]
    [InlineData("5_r", 1)]
    [InlineData("5_x", 1)]
    [InlineData("5_", 1)]
    [InlineData("2r", 0)]
    [InlineData("x", 0)]
    public void The_rating_request_in_its_own_scene_goes_on_after_any_answer_when_there_is_no_store_page(string taps, int missingPageLines)
    {
        using var phone = new PhoneGame();
        phone.Host.LoadScene("RateMeScene");
        phone.Host.Advance(1f);

        // The child taps where the buttons are, whether or not the dialog is still there.
        var points = new Dictionary<string, System.Numerics.Vector2>();
        foreach (var name in new[] { "RateButton", "CloseButton", "Star 2", "Star 5" })
        {
            Assert.True(phone.Host.TryGetDesignPoint(GameObject.Find(name)!, out var point), name);
            points[name] = point;
        }
        foreach (var tap in taps)
        {
            if (tap == '_')
            {
                phone.Host.Advance(1.5f);
                continue;
            }
            var name = tap switch { 'r' => "RateButton", 'x' => "CloseButton", _ => "Star " + tap };
            phone.Host.TapScreen(points[name]);
            phone.Host.Step();
        }
        phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 5f);

        Assert.Equal("MainMenu", phone.Scene);
        Assert.Equal(missingPageLines, phone.Host.LogCapture.Count("RateMeDialogue: package_name is empty"));
        Assert.Empty(phone.Urls.Opened);
        Assert.False(ParentalGate.IsOpen);
    }

    [Theory]
    [InlineData("en", "For grown-ups", "To go on, type the number: ")]
    [InlineData("ru", "Для взрослых", "Чтобы продолжить, наберите число: ")]
    public void The_grown_ups_check_asks_in_the_player_s_language_and_a_grown_up_reading_it_passes(string language, string title, string question)
    {
        using var phone = new PhoneGame(language: language);
        phone.Host.LoadScene("InitScene");
        phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 10f);
        var answers = new List<bool>();
        Assert.True(phone.Host.Runtime.Application.OpenUrl("https://example.org/cafe", answers.Add));
        phone.Host.Step();

        Assert.True(phone.Host.ShowsText(title));
        Assert.StartsWith(question, GrownUp.Gate.question!.Value);
        GrownUp.Pass(phone.Host);
        Assert.Equal([true], answers);
        Assert.Equal(["https://example.org/cafe"], phone.Urls.Opened);
    }

    [Fact]
    public void The_back_key_over_the_grown_ups_check_in_the_main_menu_cancels_the_check_and_asks_nothing_else()
    {
        using var phone = new PhoneGame();
        phone.Host.LoadScene("InitScene");
        phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 10f);
        var answers = new List<bool>();
        phone.Host.Runtime.Application.OpenUrl("https://example.org/cafe", answers.Add);
        phone.Host.Step();

        phone.Host.PressKey(Key.Escape);
        phone.Host.Step(3);

        Assert.Equal([false], answers);
        Assert.False(ParentalGate.IsOpen);
        // The menu's own back key, the quit question, waits for a press of its own.
        Assert.False(WarningPanel.IsShown);
        phone.Host.PressKey(Key.Escape);
        phone.Host.Step(3);
        Assert.True(WarningPanel.IsShown);
    }

    public enum Way { RatingStars, UpdateBox, LastPageAdvert }

    // Each way out: the grown-up cancels the check first (nothing opens, the game goes on), then
    // the way is taken again and the check passed (exactly its address opens).
    [Theory]
    [InlineData(Way.RatingStars)]
    [InlineData(Way.UpdateBox)]
    [InlineData(Way.LastPageAdvert)]
    public void Every_way_out_waits_for_the_grown_ups_check_and_a_cancel_opens_nothing_and_goes_on(Way way)
    {
        // The update box comes from a newer version stored by an earlier check, shown again offline.
        using var phone = new PhoneGame(online: way != Way.UpdateBox, before: () =>
        {
            KiroSettings.store_addresses.store_page_url = StorePage;
            if (way == Way.UpdateBox) Prefs.SetString(CheckVersionModule.RequiredVersionKey, "999.0");
        });
        var expected = StorePage + "?id=" + Uri.EscapeDataString(phone.Host.Runtime.Application.Identifier);
        if (way == Way.LastPageAdvert) expected = "https://example.org/another-cosy-game";

        for (var attempt = 0; attempt < 2; attempt++)
        {
            TakeTheWay(phone, way, expected);
            phone.Host.Step(3);
            Assert.True(ParentalGate.IsOpen, $"{way}: no grown-up's check before the address");
            Assert.Empty(phone.Urls.Opened);
            Assert.True(phone.Host.ShowsText(ParentalGate.DigitWord(GrownUp.ReadNumber()[0])));

            if (attempt == 0) GrownUp.Cancel(phone.Host);
            else GrownUp.Pass(phone.Host);
            phone.Host.Advance(2f);

            Assert.False(ParentalGate.IsOpen);
            Assert.Equal(attempt == 0 ? [] : [expected], phone.Urls.Opened);
            // The game goes on: the dialogue or the advert that led out is gone, or stays to be answered.
            AfterTheCheck(phone, way);
        }
    }

    private static void TakeTheWay(PhoneGame phone, Way way, string lastPage)
    {
        switch (way)
        {
            case Way.RatingStars:
                phone.Host.LoadScene("RateMeScene");
                phone.Host.Advance(1f);
                phone.Tap("Star 5");
                phone.Host.Advance(1.2f);
                break;
            case Way.UpdateBox:
                if (phone.Scene != "MainMenu")
                {
                    phone.Host.LoadScene("InitScene");
                    phone.Host.RunUntil(() => phone.Scene == "MainMenu" && WarningPanel.agent is not null, 10f);
                }
                // The network is back by the time the player answers (offline the box waits for it first).
                phone.Online = true;
                phone.Host.Advance(1.1f);
                WarningPanel.agent!.accept_button!.Press();
                break;
            case Way.LastPageAdvert:
                if (phone.Scene != "MainMenu")
                {
                    phone.Host.LoadScene("InitScene");
                    phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 10f);
                }
                var house = (HouseAdMediation)phone.Host.Runtime.AdMediation!;
                phone.Host.RunUntil(() => house.IsReady(AdKind.Interstitial), 90f);
                house.SetLastPageAd(new LastPageAdContent("More games", "Another cosy game", lastPage, "", ""));
                Assert.True(AdsManager.ShowInterstitial(true));
                phone.Host.Step();
                phone.Host.TapObject(house.View!.CloseButton.GameObject);
                phone.Host.Step();
                phone.Host.TapObject(house.View.OpenButton.GameObject);
                break;
        }
    }

    private static void AfterTheCheck(PhoneGame phone, Way way)
    {
        switch (way)
        {
            case Way.RatingStars:
                // The answer is counted either way and the dialog leads on to the first scene.
                phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel(), 5f);
                Assert.Equal("MainMenu", phone.Scene);
                break;
            case Way.UpdateBox:
                // The box stays for the player to come back to, as it does after the store page.
                Assert.True(WarningPanel.agent is { disposed: false });
                break;
            case Way.LastPageAdvert:
                Assert.False(AdsInterop.isFullscreenAdVisible);
                Assert.Null(((HouseAdMediation)phone.Host.Runtime.AdMediation!).Showing);
                break;
        }
    }
}

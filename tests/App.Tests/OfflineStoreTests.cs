/*
 * Checks how a found newer version is offered on the main menu while the simulated phone has no
 * network. A shared helper starts the game offline with a newer version already stored and stops
 * once the update box is up. One test cancels that box and goes by the menu's button and its
 * cover; the other accepts it and waits for the network. Both then set the phone online and look
 * at the parental gate, which stands before the store page.
 */
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Tests.Shared;
using Xunit;

namespace App.Tests;

/// <summary>The way to a newer version from the main menu, on a phone whose network comes and goes.</summary>
public sealed class OfflineStoreTests
{
    private const string StorePageAddress = "https://store.example.org/details";

    private static PhoneGame OfflineWithAnUpdate()
    {
        // The newer version was found by an earlier check; offline the stored result is shown again.
        var phone = new PhoneGame(online: false, before: () =>
        {
            KiroSettings.store_addresses.store_page_url = StorePageAddress;
            // PhoneGame runs this after the framework has started and before a scene is loaded, so
            // the start-up scene already finds the stored version.
            Prefs.SetString(CheckVersionModule.RequiredVersionKey, "999.0");
        });
        phone.Host.LoadScene("InitScene");
        phone.Host.RunUntil(() => phone.Scene == "MainMenu" && !SceneLoaderBase.IsLoadingLevel() && WarningPanel.agent is not null, 10f);
        phone.Host.Advance(1f);
        return phone;
    }

    [Fact]
    public void Offline_the_menus_update_button_is_covered_and_a_press_on_the_cover_opens_nothing_until_the_network_is_back()
    {
        using var phone = OfflineWithAnUpdate();
        WarningPanel.agent!.cancel_button!.Press();
        phone.Host.Advance(1f);
        Assert.False(WarningPanel.IsShown, "after cancel: " + WarningPanel.agent?.warning_text?.Value);
        var button = GameObject.Find("Update")!;
        var cover = GameObject.Find("No network")!;
        Assert.True(button.ActiveInHierarchy, "the update button shows while a newer version is on sale");
        Assert.True(cover.ActiveInHierarchy, "the cover says there is no network");

        phone.Host.TapObject(cover);
        phone.Host.Step(2);
        // Selection proves the tap landed on the cover; without this, the closed gate below could
        // just mean that the tap hit nothing.
        Assert.Same(cover, phone.Host.Runtime.Input.SelectedGameObject);
        Assert.False(ParentalGate.IsOpen);
        Assert.False(WarningPanel.IsShown, "after the cover: " + WarningPanel.agent?.warning_text?.Value + " / " + WarningPanel.agent?.tigle_text?.Value);

        phone.Online = true;
        // Setting Online refreshes the reachability at once; the game then gets 2.1 seconds of its
        // own time to take the cover away.
        phone.Host.Advance(2.1f);
        Assert.False(cover.ActiveSelf);
        phone.Host.TapObject(button);
        phone.Host.Step(3);
        Assert.True(ParentalGate.IsOpen, "online, the button leads to the grown-ups' check before the store page");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offline_the_update_box_waits_for_the_network_with_its_ring_and_opens_the_store_once_it_is_back_unless_given_up(bool givenUp)
    {
        using var phone = OfflineWithAnUpdate();
        var update = WarningPanel.agent!;
        update.accept_button!.Press();
        phone.Host.Step(3);

        Assert.False(ParentalGate.IsOpen);
        var wait = WarningPanel.agent!;
        // Accepting replaces the agent with another box, so the first one is kept in a variable to
        // tell them apart.
        Assert.NotSame(update, wait);
        Assert.True(phone.Host.ShowsText("Waiting for network connection"));
        Assert.True(wait.endless_process_enabled);

        if (givenUp)
        {
            wait.OnFadeClicked();
            phone.Host.Advance(1f);
        }
        phone.Online = true;
        phone.Host.Advance(2.1f);

        Assert.False(phone.Host.ShowsText("Waiting for network connection"));
        Assert.Equal(!givenUp, ParentalGate.IsOpen);
        if (!givenUp)
        {
            GrownUp.Pass(phone.Host);
            phone.Host.Advance(2f);
            // Exactly one address is opened, with the escaped application identifier as its id: an
            // identifier a.b gives ?id=a.b.
            Assert.Equal([StorePageAddress + "?id=" + Uri.EscapeDataString(phone.Host.Runtime.Application.Identifier)], phone.Urls.Opened);
        }
        Assert.Empty(givenUp ? phone.Urls.Opened : []);
    }
}

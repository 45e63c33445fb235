/*
 * Runs the real house adverts behind the ads manager and checks their cards, banner and window on
 * the headless engine. Nothing is completed by hand here: initialization, loading, countdowns and
 * self-closing advance with the host's frame time, and taps on the window's buttons do the rest.
 * Most tests take a loaded pair from Started, make a request through the manager or the mediation,
 * step a frame and inspect the window in house.View. The window can be replaced during a test, so
 * it is read again from the mediation after it was damaged.
 */
using Engine;
using Kiro;
using Kiro.ADS.Core;
using Kiro.ADS.HouseAds;
using Tests.Shared;
using Xunit;

namespace Framework.Tests;

public sealed class HouseAdMediationTests
{
    /// <summary>
    /// Gives back a mediation whose adverts are loaded: Start finds no fake and runs two more
    /// seconds, which covers the default initialization and loading. The caller owns the host and
    /// must dispose it, which the tests do with a using on the returned value.
    /// </summary>
    private static (AdsHost Ads, HouseAdMediation House) Started(DevicePlatform platform = DevicePlatform.Android)
    {
        var house = new HouseAdMediation();
        var ads = new AdsHost(platform, house);
        ads.Start();
        return (ads, house);
    }

    [Fact]
    public void Adverts_load_after_a_short_delay_of_frame_time_and_the_interval_holds_the_next_interstitial()
    {
        // A load time of a full second leaves room to look at the mediation before and after the
        // load.
        var house = new HouseAdMediation(new HouseAdTiming { LoadSeconds = 1f });
        using var ads = new AdsHost(mediation: house);
        ads.Fw.StartApp();
        ads.Host.RunUntil(() => AdsManager.current is not null);
        Assert.Same(house, AdsManager.current);
        // Goes 0.05 s past initialization, then 0.9 s more makes 0.95 s, still short of the 1 s
        // load. The last 0.2 s makes 1.15 s, and the advert is ready.
        ads.Host.Advance(house.Timing.InitializeSeconds + 0.05f);
        Assert.True(house.IsInitialized);
        Assert.False(house.IsReady(AdKind.Interstitial));
        ads.Host.Advance(0.9f);
        Assert.False(house.IsReady(AdKind.Interstitial));
        ads.Host.Advance(0.2f);
        Assert.True(house.IsReady(AdKind.Interstitial));
        Assert.Equal(HouseAdMediation.NetworkName, AdsManager.GetInfoLastActiveAd(AdFormat.Interstitial));

        // The host's settings put the interval at 0, so readiness has followed the load alone
        // until now. With 30 s counted from the restart, the loaded advert is held back until 30.1
        // s have passed.
        house.InterstitialInterval = TimeSpan.FromSeconds(30);
        house.RestartInterstitialInterval();
        Assert.False(AdsManager.IsInterstitialReady());
        ads.Host.Advance(30.1f);
        Assert.True(AdsManager.IsInterstitialReady());
    }

    [Fact]
    public void An_interstitial_card_covers_every_scene_with_a_big_close_button_in_the_top_corner_and_ends_once()
    {
        var (ads, house) = Started();
        using var _ = ads;
        var journal = new List<string>();
        // The menu's banner steps aside for the card and comes back; only the card counts here.
        house.Shown += k => { if (k != AdKind.Banner) journal.Add("shown " + k); };
        house.Closed += k => { if (k != AdKind.Banner) journal.Add("closed " + k); };
        house.RevenuePaid += r => { if (r.Kind != AdKind.Banner) journal.Add("revenue " + r.Amount); };

        Assert.True(AdsManager.ShowInterstitial(true));
        ads.Host.Step();
        var view = house.View!;
        Assert.True(view.CardObject.ActiveInHierarchy);
        // A window belonging to the active scene would be lost when that scene is switched, in the
        // middle of a transition the card is holding up.
        Assert.True(view.GameObject.Scene.Name != ads.Host.Scenes.ActiveScene.Name, "the card lives outside the scenes");
        // Sorting above the framework's own canvas keeps the card in front of its fades and
        // dialogs.
        Assert.True(view.GetComponent<Canvas>()!.SortOrder > ServiceContainer.CanvasSortOrder);
        Assert.True(ads.Host.TryGetDesignPoint(view.CloseButton.GameObject, out var close));
        // Beyond 80% of the width and within the first 20% of the height. Y counts downwards from
        // the top, so a small Y is near the upper edge.
        Assert.True(close.X > ads.Host.Runtime.Rendering.DesignWidth * 0.8f && close.Y < ads.Host.Runtime.Rendering.DesignHeight * 0.2f);
        Assert.True(view.CloseButton.RectTransform!.SizeDelta.X >= 100f);

        ads.Host.TapObject(view.CloseButton.GameObject);
        ads.Host.Step();

        // A house advert earns nothing, but the revenue event is still raised, with amount 0,
        // between shown and closed.
        Assert.Equal(["shown Interstitial", "revenue 0", "closed Interstitial"], journal);
        Assert.False(view.CardObject.ActiveInHierarchy);
        Assert.False(AdsInterop.isFullscreenAdVisible);
    }

    // The grown-up at the check: "pass", "cancel", or "" where no check comes (the address is refused at once).
    [Theory]
    [InlineData("https://example.org/cafe", "pass", true)]
    [InlineData("https://example.org/cafe", "cancel", false)]
    [InlineData("http://example.org/cafe", "", false)]
    [InlineData("file:///etc/passwd", "", false)]
    public void The_last_page_after_an_interstitial_opens_only_an_https_address_and_only_past_the_grown_ups_check(string destination, string grownUp, bool opened)
    {
        var (ads, house) = Started();
        using var _ = ads;
        // Given before the show, so that closing the card leads on to this page instead of ending
        // the advert.
        house.SetLastPageAd(new LastPageAdContent("More games", "Another cosy game", destination, "", ""));
        var closed = 0;
        // Banner closings come through the same event, so just those of the interstitial are
        // counted.
        house.Closed += k => closed += k == AdKind.Interstitial ? 1 : 0;

        Assert.True(AdsManager.ShowInterstitial(true));
        ads.Host.Step();
        ads.Host.TapObject(house.View!.CloseButton.GameObject);
        ads.Host.Step();
        // The first tap on the close button moved to the last page; for the manager the advert is
        // still running and no end has been reported.
        Assert.True(house.IsOnLastPage);
        Assert.True(ads.Host.ShowsText("Another cosy game"));
        Assert.Equal(0, closed);
        ads.Host.TapObject(house.View.OpenButton.GameObject);
        ads.Host.Step();

        // The https rows open the check. The http and file rows are refused before it, so no
        // grown-up is asked about an address that could not be opened anyway.
        Assert.Equal(grownUp.Length > 0, ParentalGate.IsOpen);
        if (grownUp.Length > 0)
        {
            // The card waits for the grown-up, past its own time, with nothing opened yet.
            ads.Host.Advance(new HouseAdTiming().LastPageSeconds + 2f);
            Assert.Empty(ads.Urls.Opened);
            Assert.Equal(0, closed);
            Assert.True(AdsInterop.isFullscreenAdVisible);
            // Inside the namespace Framework.Tests a bare Tests would mean Framework.Tests, so
            // global:: starts the name from the root.
            if (grownUp == "pass") global::Tests.Shared.GrownUp.Pass(ads.Host);
            else global::Tests.Shared.GrownUp.Cancel(ads.Host);
        }

        Assert.Equal(opened ? [destination] : [], ads.Urls.Opened);
        // Passed, cancelled or refused, each way out ends the interstitial once, and the game goes
        // on.
        Assert.Equal(1, closed);
        Assert.False(AdsInterop.isFullscreenAdVisible);
    }

    [Fact]
    public void A_card_nobody_closes_leaves_by_itself_and_lets_the_waiting_transition_go_on()
    {
        var (ads, house) = Started();
        using var _ = ads;
        // Leaving the menu brings no card, whereas leaving this scene does, so the next switch is
        // the one that has to wait.
        ads.SwitchTo(AdsHost.Cafe);

        // Called directly, because the host's SwitchTo would run to the end of the transition and
        // miss the moment the card appears.
        Kiro.SceneManagement.SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB);
        ads.Host.RunUntil(() => house.Showing is not null);
        // Measured in unscaled time, since a full-screen advert stops game time.
        var shownAt = ads.Host.Runtime.Time.UnscaledElapsed;
        ads.Host.RunUntil(AdsHost.Idle, 20f);

        Assert.Equal(FrameworkHost.SceneB, ads.Host.Scenes.ActiveScene.Name);
        // The card must stay for its full time, and the 2 s on top leave room for the rest of the
        // transition.
        Assert.InRange(ads.Host.Runtime.Time.UnscaledElapsed - shownAt, house.Timing.InterstitialSeconds, house.Timing.InterstitialSeconds + 2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rewarded_card_counts_down_visibly_and_pays_only_when_watched_to_the_end(bool watched)
    {
        var (ads, house) = Started();
        using var _ = ads;
        var journal = new List<string>();
        house.Rewarded += _ => journal.Add("rewarded");
        house.Closed += k => { if (k != AdKind.Banner) journal.Add("closed " + k); };
        var results = new List<string>();

        Assert.True(AdsManager.TryShowRewardedVideoAd(() => results.Add("success"), () => results.Add("fail")));
        ads.Host.Step();
        var countdown = house.View!.CountdownText;
        // The first frame still shows the whole count. A further 1.1 s takes off exactly one,
        // giving 4.
        Assert.Equal("A gift in 5", countdown.Value);
        ads.Host.Advance(1.1f);
        Assert.Equal("A gift in 4", countdown.Value);
        Assert.True(ads.Host.ShowsText("A gift in 4"));

        // Together with the 1.1 s already run this goes past the end of the countdown. The
        // unwatched row skips it and closes early.
        if (watched) ads.Host.Advance(house.Timing.RewardedSeconds);
        // Both rows close the card with the same button, so the time watched is the one difference
        // between being paid and not.
        ads.Host.TapObject(house.View.CloseButton.GameObject);
        ads.Host.Step(2);

        // The reward is reported before the closing, so the manager already knows the outcome when
        // the end arrives and can choose the callback.
        Assert.Equal(watched ? ["rewarded", "closed Rewarded"] : ["closed Rewarded"], journal);
        Assert.Equal([watched ? "success" : "fail"], results);
    }

    /// <summary>
    /// The expected sizes are 1.5 times the customary banner formats: 320 x 50 gives 480 x 75, 728
    /// x 90 gives 1092 x 135, and 300 x 250 gives 450 x 375.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.Standard, BannerPosition.Bottom, 480, 75)]
    [InlineData(BannerSize.Leaderboard, BannerPosition.TopLeft, 1092, 135)]
    [InlineData(BannerSize.MediumRectangle, BannerPosition.BottomRight, 450, 375)]
    public void The_banner_is_a_strip_in_the_window_of_its_size_at_its_place(BannerSize size, BannerPosition position, int width, int height)
    {
        var (ads, house) = Started();
        using var _ = ads;
        house.BannerSize = size;
        house.BannerPosition = position;

        house.ShowBanner();
        ads.Host.Step();

        Assert.True(house.IsBannerVisible);
        Assert.Equal((width, height), (house.BannerWidth, house.BannerHeight));
        var rect = house.View!.BannerRect;
        Assert.Equal(new System.Numerics.Vector2(width, height), rect.SizeDelta);
        // The expected anchor comes from the manager's own conversion, so the strip must sit where
        // a banner listener would work out its place.
        var anchor = Kiro.ADS.Core.BannerListener.GetAnchor(AdsManager.FromPosition(position));
        Assert.Equal(anchor, rect.AnchorMin);
        // The right rectangle alone would not prove that anything is drawn; the image must also
        // produce drawing commands.
        Assert.NotEmpty(ads.Host.CommandsOf(house.View.BannerObject.GetComponent<Image>()!));
    }

    [Fact]
    public void A_banner_asked_for_before_it_loaded_shows_once_it_has()
    {
        var house = new HouseAdMediation();
        using var ads = new AdsHost(mediation: house);
        ads.Fw.StartApp();
        // Stops as soon as the manager exists, before the mediation has had time to initialize and
        // load.
        ads.Host.RunUntil(() => AdsManager.current is not null);
        var shown = 0;
        house.Shown += k => shown += k == AdKind.Banner ? 1 : 0;

        AdsManager.DisableAdTypes(AdTypeFlags.Interstitial);
        // The request cannot be met yet and is remembered: the banner appears below without a
        // second call.
        house.ShowBanner();
        Assert.False(house.IsBannerVisible);
        ads.Host.Advance(house.Timing.InitializeSeconds + house.Timing.LoadSeconds + 0.2f);

        Assert.True(house.IsBannerVisible);
        Assert.Equal(1, shown);
        house.HideBanner();
        Assert.False(house.View!.BannerObject.ActiveSelf);
    }

    [Fact]
    public void The_cards_jingle_is_silent_while_the_main_volume_is_off()
    {
        var (ads, house) = Started();
        using var _ = ads;
        AdsInterop.muteSounds = true;
        Assert.True(house.MuteAdSounds);
        // The setting has to reach the window's audio source as well as the mediation's own flag,
        // as the source is what makes the sound.
        Assert.True(house.View!.GetComponent<AudioSource>()!.Mute);
        AdsInterop.muteSounds = false;
        Assert.False(house.View.GetComponent<AudioSource>()!.Mute);
    }

    [Fact]
    public void A_card_whose_window_goes_away_ends_as_failed_so_nothing_waits_for_it_forever()
    {
        var (ads, house) = Started();
        using var _ = ads;
        var closed = 0;
        AdsManager.OnInterstitialClosed += () => closed++;

        Assert.True(AdsManager.ShowInterstitial(true));
        // Takes the window away while the card is up, so no button or timer in it can end the
        // advert. The mediation has to notice and report the end itself.
        GameObject.Destroy(house.View!.GameObject);
        ads.Host.Step(2);

        Assert.Equal(1, closed);
        Assert.False(AdsInterop.isFullscreenAdVisible);
        Assert.Equal(1f, ads.Host.Runtime.Time.TimeScale);
        // The lost advert was used up, so a new one needs its load time before the next show,
        // which also builds a new window.
        ads.Host.Advance(house.Timing.LoadSeconds + 0.2f);
        Assert.True(AdsManager.ShowInterstitial(true));
        Assert.True(house.View!.CardObject.ActiveInHierarchy);
    }

    [Theory]
    // what something else did to the adverts' window, the request
    [InlineData("switched off", AdKind.Rewarded)]
    [InlineData("card destroyed", AdKind.Rewarded)]
    [InlineData("switched off", AdKind.Interstitial)]
    public void A_card_that_cannot_come_on_screen_is_refused_and_the_next_request_gets_a_new_window(string damage, AdKind kind)
    {
        var (ads, house) = Started();
        using var _ = ads;
        var results = new List<string>();
        var shown = 0;
        house.Shown += k => shown += k == kind ? 1 : 0;
        // Kept to compare with the window that serves the second request.
        var view = house.View!;
        // Two kinds of damage: a window switched off still has its card, but the card cannot
        // become active in the hierarchy, while the other window is active and has no card. The
        // immediate destroy makes the card gone before the request in the same frame.
        if (damage == "switched off") view.GameObject.SetActive(false);
        else GameObject.DestroyImmediate(view.CardObject);

        // Both attempts go through this one function, so the second differs from the first just in
        // the state of the window.
        bool Request() => kind == AdKind.Rewarded
            ? AdsManager.TryShowRewardedVideoAd(() => results.Add("success"), () => results.Add("fail"))
            : AdsManager.ShowInterstitial(true);

        Assert.False(Request());
        Assert.Equal(0, shown);
        Assert.Null(house.Showing);
        // The interstitial request takes no callbacks, so its row expects an empty list.
        Assert.Equal(kind == AdKind.Rewarded ? ["fail"] : [], results);
        Assert.False(AdsInterop.isFullscreenAdVisible);
        Assert.Equal(1f, ads.Host.Runtime.Time.TimeScale);
        ads.Host.Step(2);

        Assert.True(Request());
        Assert.NotSame(view, house.View);
        Assert.True(house.View!.CardObject.ActiveInHierarchy);
        // Still one after two requests: the refused one raised no shown event.
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_frame_with_an_interstitial_card_on_screen_allocates_nothing()
    {
        var (ads, house) = Started();
        using var _ = ads;
        Assert.True(AdsManager.ShowInterstitial(true));
        // Lets the card's first frames pass, so that one-time set-up work is not counted in the
        // measurement.
        ads.Host.Step(30);
        Assert.NotNull(house.Showing);

        var bytes = Allocations.Steady(() => ads.Host.Step(60));

        // Checked again afterwards: had the card closed by itself meanwhile, the measured frames
        // would not be frames with a card.
        Assert.NotNull(house.Showing);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The first two rows differ in platform and target, yet both show a card because the café is
    /// being left. Leaving the map or the menu shows none, and on the desktop even leaving the café
    /// shows none.
    /// </summary>
    [Theory]
    // platform, from, to, shown
    [InlineData(DevicePlatform.Android, AdsHost.Cafe, AdsHost.Map, true)]
    [InlineData(DevicePlatform.IOS, AdsHost.Cafe, FrameworkHost.SceneA, true)]
    [InlineData(DevicePlatform.Android, AdsHost.Map, AdsHost.Cafe, false)]
    [InlineData(DevicePlatform.Android, "MainMenu", AdsHost.Cafe, false)]
    [InlineData(DevicePlatform.Desktop, AdsHost.Cafe, AdsHost.Map, false)]
    public void An_interstitial_comes_between_scenes_only_on_a_phone_and_only_after_the_scenes_the_rule_allows(DevicePlatform platform, string from, string to, bool shown)
    {
        var (ads, house) = Started(platform);
        using var _ = ads;
        ads.SwitchTo(from, 20f);
        var cards = 0;
        // Subscribed after arriving in the first scene, so a card on the way there is not counted.
        house.Shown += k => cards += k == AdKind.Interstitial ? 1 : 0;

        // Nobody taps the card, so the time limit has to cover its stay on screen as well as the
        // transition it holds.
        ads.SwitchTo(to, 20f);

        Assert.Equal(to, ads.Host.Scenes.ActiveScene.Name);
        Assert.Equal(shown ? 1 : 0, cards);
    }

    [Fact]
    public void Leaving_the_start_scene_never_shows_an_interstitial()
    {
        var house = new HouseAdMediation();
        using var ads = new AdsHost(mediation: house);
        // The offer is asked directly, without starting the app. The yes for the café shows that
        // the refusal above it comes from the scene being left and not from the app's state.
        var offer = new Kiro.SceneManagement.InterstitialAdsOffer();
        Assert.False(offer.CanBeShown(Kiro.SceneManagement.SceneLoaderBase.zero_scene));
        Assert.True(offer.CanBeShown(AdsHost.Cafe));
    }
}

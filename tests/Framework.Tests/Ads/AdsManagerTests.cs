/*
 * Drives the static ads manager with a fake mediation whose loads, shows and endings the test
 * triggers by hand. A typical test builds an AdsHost, calls Start to get past the manager's delay
 * with the adverts loaded, subscribes to the static events, makes a request and then lets the fake
 * finish it. Frames advance through the host, so an assertion placed before a Step separates what
 * happens inside a call from what is queued for a later frame. Besides the events, the tests read
 * the shared state an advert touches: time scale, listener pause, the full-screen flag and the
 * stored settings.
 */
using Engine;
using Kiro;
using Kiro.ADS.Core;
using Xunit;

namespace Framework.Tests;

public sealed class AdsManagerTests
{
    /// <summary>
    /// The stored number is a set of bits: 6 reads as Interstitial and Rewarded, 0 as None. Without
    /// it the legacy switch decides: 1 gives None, 0 or no switch gives Everything. The row (6, 1)
    /// has both and shows the stored number winning over a switch that alone would give None.
    /// </summary>
    [Theory]
    // stored kinds, legacy switch, expected enabled kinds
    [InlineData(null, null, AdTypeFlags.Everything)]
    [InlineData(null, 1, AdTypeFlags.None)]
    [InlineData(null, 0, AdTypeFlags.Everything)]
    [InlineData(6, null, AdTypeFlags.Interstitial | AdTypeFlags.Rewarded)]
    [InlineData(6, 1, AdTypeFlags.Interstitial | AdTypeFlags.Rewarded)]
    [InlineData(0, null, AdTypeFlags.None)]
    public void The_enabled_kinds_come_from_the_store_the_legacy_switch_only_while_the_new_key_is_absent(int? stored, int? legacy, AdTypeFlags expected)
    {
        using var fw = new FrameworkHost();
        // A null writes no key, which differs from writing 0: a stored 0 turns all kinds off,
        // while an absent key leaves the answer to the legacy switch.
        if (stored is { } s) Prefs.SetInt(AdsInterop.TypesAdsAvailableKey, s);
        if (legacy is { } l) Prefs.SetInt(AdsInterop.AdmobDisabledKey, l);

        Assert.Equal(expected, AdsInterop.enabledAds);
        // Reading them stores nothing.
        Assert.Equal(stored is not null, Prefs.HasKey(AdsInterop.TypesAdsAvailableKey));
        Assert.Equal(legacy is not null, Prefs.HasKey(AdsInterop.AdmobDisabledKey));
    }

    [Fact]
    public void A_change_of_the_kinds_is_stored_drops_the_legacy_switch_and_reaches_the_mediation_and_the_listeners()
    {
        using var ads = new AdsHost(mediation: new FakeAdMediation());
        // A legacy value of 0 leaves the kinds enabled, so the app starts with adverts on and the
        // first change below is a real one. It also gives that change a key to remove.
        Prefs.SetInt(AdsInterop.AdmobDisabledKey, 0);
        ads.Start();
        var fake = (FakeAdMediation)ads.Host.Runtime.AdMediation!;
        var changed = new List<AdTypeFlags>();
        var allowed = new List<bool>();
        // Subscribed after Start, so the lists hold just the changes made below.
        AdsManager.OnEnabledAdsChanged += changed.Add;
        AdsManager.OnAdsEnabled += allowed.Add;

        AdsManager.SetAdsEnabled(false);
        // The repeat asks for what is already in force. Each list below has a single entry, so an
        // unchanged value raises no event.
        AdsManager.SetAdsEnabled(false);

        Assert.Equal([AdTypeFlags.None], changed);
        Assert.Equal([false], allowed);
        // The default of -1 tells a stored 0 apart from a missing key, which would otherwise both
        // read as 0.
        Assert.Equal(0, Prefs.GetInt(AdsInterop.TypesAdsAvailableKey, -1));
        Assert.False(Prefs.HasKey(AdsInterop.AdmobDisabledKey));
        Assert.False(fake.IsEnabled(AdKind.Banner) || fake.IsEnabled(AdKind.Interstitial) || fake.IsEnabled(AdKind.Rewarded));

        // Enabling adds to the None left above, so the stored value becomes exactly Interstitial.
        AdsManager.EnableAdTypes(AdTypeFlags.Interstitial);
        Assert.True(fake.IsEnabled(AdKind.Interstitial));
        Assert.Equal([false, true], allowed); // interstitials on a phone: additional ads are allowed again
        Assert.Equal((int)AdTypeFlags.Interstitial, Prefs.GetInt(AdsInterop.TypesAdsAvailableKey, -1));
    }

    [Fact]
    public void The_mediation_starts_five_seconds_of_game_time_after_start_up_configured_and_without_consent()
    {
        var fake = new FakeAdMediation();
        using var ads = new AdsHost(mediation: fake);
        ads.Fw.StartApp();
        // Game time spent during start-up already counts towards the manager's delay, so it is
        // taken off the wait below.
        var gameTimeSoFar = Engine.Time.Elapsed;
        // Ten seconds pass under the pause, longer than the whole delay, and still no manager
        // appears: the delay runs on game time, which the pause holds.
        Kiro.SceneManagement.PauseManager.SetPause(true);
        ads.Host.Advance(10f);
        Assert.Null(AdsManager.current);
        Kiro.SceneManagement.PauseManager.SetPause(false);
        // Stops 0.2 s short of the delay, and the later 0.3 s crosses it by 0.1 s. If start-up
        // took 1 s of a 5 s delay, this advances 3.8 s to 4.8 s, and the next step reaches 5.1 s.
        ads.Host.Advance(AdsManager.ManagerStartDelay - gameTimeSoFar - 0.2f);
        Assert.Null(AdsManager.current);
        // A request made before the manager exists returns false and logs a warning instead of
        // throwing.
        Assert.False(AdsManager.Show(AdFormat.Interstitial));
        Assert.True(ads.Log.Contains("Show error: Ads Manager bridge not found", LogLevel.Warning));

        ads.Host.Advance(0.3f);

        Assert.Same(fake, AdsManager.current);
        Assert.Equal(false, fake.ConsentGiven);
        Assert.Contains("RestartInterstitialInterval", fake.Calls);
        // This test configures no second manager id, so no promo manager is made beside the main
        // one.
        Assert.Null(AdsManager.promo);
        Assert.True(ads.Log.Contains("Created manager for ID: KiroCafeHouse, enabled flags: Small, Interstitial, Rewarded, Native", LogLevel.Info));
    }

    [Fact]
    public void Without_a_manager_every_call_falls_back_and_waiting_callers_still_hear_an_end()
    {
        // With no fake to complete, Start takes its other branch and simply runs two more seconds.
        using var ads = new AdsHost(mediation: null);
        ads.Start();
        var closed = 0;
        var failed = 0;
        AdsManager.OnInterstitialClosed += () => closed++;

        // Nothing can be shown, yet the closed event still has to come, since a caller may be
        // waiting for it before going on.
        AdsManager.ShowInterstitial();
        ads.Host.Step(2);
        // The result is false and the fail callback is called as well, so a caller can rely on
        // either. The success callback fails the test if it is ever reached.
        Assert.False(AdsManager.TryShowRewardedVideoAd(() => Assert.Fail("no ad, no success"), () => failed++));
        ads.Host.Step(2);

        Assert.Equal(1, closed);
        Assert.Equal(1, failed);
        Assert.False(AdsManager.IsInterstitialReady());
        // Position and size questions get fixed defaults when there is no manager to ask.
        Assert.Equal(AdBannerPosition.BottomCenter, AdsManager.GetAdPos());
        Assert.Equal(AdBannerSize.Banner, AdsManager.GetAdSize());
        Assert.Equal(System.Numerics.Vector2.Zero, AdsManager.GetBannerSizeInPX());
        Assert.True(ads.Log.Contains("Create manager failed: no ad mediation service", LogLevel.Warning));
    }

    [Fact]
    public void A_rewarded_request_while_rewarded_ads_are_disabled_succeeds_next_frame_without_raising_the_full_screen_flag()
    {
        using var ads = new AdsHost(mediation: new FakeAdMediation());
        ads.Start();
        AdsManager.DisableAdTypes(AdTypeFlags.Rewarded);
        var journal = new List<string>();
        var flagSeenTrue = false;
        // The flag is collected with |=, so even a brief true during the request is remembered
        // after it has gone back to false.
        AdsInterop.OnFullscreenAdVisibilityChanged += v => flagSeenTrue |= v;
        AdsManager.OnRewardedComplete += () => journal.Add("complete");
        AdsManager.OnRewardedClosed += () => journal.Add("closed");

        // With successOnDisabled the request pays out although no advert exists for it, and it
        // returns true.
        Assert.True(AdsManager.TryShowRewardedVideoAd(() => journal.Add("success"), () => journal.Add("fail"), successOnDisabled: true));
        // Nothing is heard inside the call itself; the caller gets its return value before the
        // callbacks run.
        Assert.Empty(journal);
        ads.Host.Step(3);

        // The order matters to listeners: the caller's own success first, then the completion
        // event, then the closing one.
        Assert.Equal(["success", "complete", "closed"], journal);
        Assert.False(flagSeenTrue);
        Assert.False(AdsInterop.isFullscreenAdVisible);
    }

    [Theory]
    [InlineData(true, "success")]
    [InlineData(false, "fail")]
    public void A_rewarded_video_calls_exactly_one_of_its_callbacks_once(bool watchedToTheEnd, string expected)
    {
        var fake = new FakeAdMediation();
        using var ads = new AdsHost(mediation: fake);
        ads.Start();
        var journal = new List<string>();

        Assert.True(AdsManager.TryShowRewardedVideoAd(() => journal.Add("success"), () => journal.Add("fail")));
        Assert.True(AdsInterop.isFullscreenAdVisible);
        // The fake ends the advert and states whether the reward was earned, which alone decides
        // between the two callbacks.
        fake.FinishShow(rewarded: watchedToTheEnd);
        // The extra frames give a wrongly repeated or opposite callback time to show up in the
        // journal.
        ads.Host.Step(3);

        Assert.Equal([expected], journal);
        Assert.False(AdsInterop.isFullscreenAdVisible);
    }

    [Fact]
    public void An_interstitial_request_with_nothing_ready_reports_closed_next_frame_and_never_shown()
    {
        var fake = new FakeAdMediation();
        using var ads = new AdsHost(mediation: fake);
        // Start is bypassed because it would also complete the loads. Here the mediation is
        // initialized but has no interstitial, which is the case under test.
        ads.Fw.StartApp();
        ads.Host.Advance(AdsManager.ManagerStartDelay + 0.1f);
        fake.CompleteInitialization();
        var journal = new List<string>();
        AdsManager.OnInterstitialShown += () => journal.Add("shown");
        AdsManager.OnInterstitialClosed += () => journal.Add("closed");

        AdsManager.ShowInterstitial();
        // The end is queued rather than raised inside the request, so a caller can begin waiting
        // after the call returns.
        Assert.Empty(journal);
        ads.Host.Step(2);

        Assert.Equal(["closed"], journal);
        Assert.True(ads.Log.Contains("Show Interstitial failed. Ad not ready.", LogLevel.Info));
    }

    /// <summary>
    /// Remembers the last visibility it was told, so the test can see when ordered views are hidden
    /// and shown.
    /// </summary>
    private sealed class View : IOrderedView
    {
        /// <summary>
        /// Stays null until the first notification, and an assertion for true or false fails on
        /// null, so a view that was never told cannot pass by accident.
        /// </summary>
        public bool? Visible;
        public void OnVisibilityChanged(bool visible) => Visible = visible;
    }

    [Fact]
    public void A_full_screen_ad_stops_game_time_and_hides_every_ordered_view_and_a_second_one_is_refused_until_it_ends()
    {
        var fake = new FakeAdMediation();
        using var ads = new AdsHost(mediation: fake);
        ads.Start();
        var view = new View();
        // Registered before the advert opens, so the view takes part in both the hiding and the
        // return.
        OrderedViewsManager.AddView(view, 5);
        var closed = 0;
        AdsManager.OnInterstitialClosed += () => closed++;

        Assert.True(AdsManager.ShowInterstitial(true));
        Assert.Equal(0f, ads.Host.Runtime.Time.TimeScale);
        Assert.True(ads.Host.Runtime.Audio.ListenerPaused);
        Assert.False(view.Visible);
        // Refused because of the full-screen flag, as the warning shows, and not because a
        // rewarded advert was missing: Start loaded one.
        Assert.False(AdsManager.ShowRewardedVideoAd());
        Assert.True(ads.Log.Contains("Show error: Fullscreen Ad already visible", LogLevel.Warning));
        ads.Host.Step(2);
        Assert.Equal(0, closed); // the refused request queues no end of its own

        fake.FinishShow();

        // Read without stepping a frame: the end of an advert that was on screen is passed on
        // within FinishShow, unlike the queued end of a request that found nothing ready.
        Assert.Equal(1, closed);
        Assert.Equal(1f, ads.Host.Runtime.Time.TimeScale);
        Assert.False(ads.Host.Runtime.Audio.ListenerPaused);
        Assert.True(view.Visible);
        // The time scale is back at 1 and no pause is left behind in the PauseManager either.
        Assert.False(Kiro.SceneManagement.PauseManager.IsPaused());
    }

    [Fact]
    public void A_mediation_that_answers_ready_and_then_refuses_to_show_does_not_leave_the_game_frozen()
    {
        var fake = new FakeAdMediation();
        using var ads = new AdsHost(mediation: fake);
        ads.Start();
        var closed = 0;
        AdsManager.OnInterstitialClosed += () => closed++;
        // Something else has the mediation's screen, so its show of the ready interstitial is refused.
        Assert.True(fake.Show(AdKind.Rewarded));

        // Ready means loaded, not that the screen is free. The manager therefore goes ahead with
        // the show and has to undo its preparations when it is refused.
        Assert.True(AdsManager.IsInterstitialReady());
        AdsManager.ShowInterstitial();

        Assert.Equal(1, closed);
        Assert.False(AdsInterop.isFullscreenAdVisible);
        Assert.Equal(1f, ads.Host.Runtime.Time.TimeScale);
    }

    [Theory]
    // request, what is heard at once (and never again)
    [InlineData("rewarded with callbacks", "fail|rewarded closed")]
    [InlineData("interstitial offer", "interstitial closed")]
    [InlineData("interstitial", "interstitial closed")]
    [InlineData("rewarded", "rewarded closed")]
    public void A_show_the_mediation_refuses_after_answering_ready_counts_as_not_shown_and_ends_once_at_once(string request, string heard)
    {
        var fake = new FakeAdMediation();
        using var ads = new AdsHost(mediation: fake);
        ads.Start();
        var journal = new List<string>();
        AdsManager.OnInterstitialClosed += () => journal.Add("interstitial closed");
        AdsManager.OnRewardedClosed += () => journal.Add("rewarded closed");
        // Set after Start, so both kinds are loaded and answer ready; the refusal comes only at
        // the show itself.
        fake.RefuseShows = true;

        Assert.True(AdsManager.IsInterstitialReady() && AdsManager.IsRewardedReady());
        // The same refusal is taken through four entry points. The offer reports it as a reply,
        // and anything but Skipped would count as shown.
        var shown = request switch
        {
            "rewarded with callbacks" => AdsManager.TryShowRewardedVideoAd(() => journal.Add("success"), () => journal.Add("fail")),
            "interstitial offer" => new Kiro.SceneManagement.InterstitialAdsOffer().TryShow(AdsHost.Cafe, AdsHost.Map) != Kiro.SceneManagement.OfferReply.Skipped,
            "interstitial" => AdsManager.ShowInterstitial(true),
            _ => AdsManager.ShowRewardedVideoAd(),
        };

        Assert.False(shown);
        Assert.Equal(heard.Split('|'), journal);
        Assert.False(AdsInterop.isFullscreenAdVisible);
        Assert.Equal(1f, ads.Host.Runtime.Time.TimeScale);
        // A late end would arrive within these frames; the journal must stay as it was right after
        // the call.
        ads.Host.Step(3);
        Assert.Equal(heard.Split('|'), journal);

        // The next ad, shown and closed, pays nothing left over from the refused one.
        fake.RefuseShows = false;
        Assert.True(AdsManager.ShowInterstitial(true));
        fake.FinishShow();
        ads.Host.Step(3);
        // For the first row the journal is now "fail", "rewarded closed", "interstitial closed". A
        // callback kept from the refused request would add another entry here.
        Assert.Equal([.. heard.Split('|'), "interstitial closed"], journal);
    }

    [Fact]
    public void A_game_paused_by_the_player_stays_paused_after_a_full_screen_ad()
    {
        var fake = new FakeAdMediation();
        using var ads = new AdsHost(mediation: fake);
        ads.Start();
        // The player's pause is in force before the advert begins, so closing the advert must
        // return to it and not simply set the time scale to 1.
        Kiro.SceneManagement.PauseManager.SetPause(true);

        Assert.True(AdsManager.ShowInterstitial(true));
        fake.FinishShow();
        ads.Host.Step();

        Assert.Equal(0f, ads.Host.Runtime.Time.TimeScale);
        Assert.True(ads.Host.Runtime.Audio.ListenerPaused);
    }

    [Fact]
    public void With_a_second_manager_id_a_promo_manager_shows_interstitials_and_each_close_is_heard_once()
    {
        var main = new FakeAdMediation();
        var promoFake = new FakeAdMediation();
        // The extra text is pasted inside the settings object after the last entry, hence the
        // leading comma.
        using var ads = new AdsHost(mediation: main, extraSettings: ", \"ads_manager_ids\": [\"main\", \"promo\"]");
        // Must be set before Start, during which the managers are created and the factory is
        // needed.
        AdsManager.PromoMediationFactory = () => promoFake;
        ads.Start();
        // Start completes just the main mediation, so the promo one is initialized and loaded by
        // hand.
        promoFake.CompleteInitialization();
        promoFake.CompleteLoad(AdKind.Interstitial);
        var closed = 0;
        AdsManager.OnInterstitialClosed += () => closed++;

        Assert.Same(promoFake, AdsManager.promo);
        Assert.Equal("0", promoFake.Settings!.Extras["P_endless"]);
        Assert.Equal([AdKind.Interstitial], promoFake.Settings.Kinds);
        Assert.True(AdsManager.IsPromoInterstitialReady());
        AdsManager.ShowPromoInterstitial();
        Assert.True(AdsInterop.isFullscreenAdVisible);
        promoFake.FinishShow();
        Assert.True(AdsManager.ShowInterstitial(true));
        main.FinishShow();
        ads.Host.Step(2);

        // Both managers feed the same closed event: one close from the promo advert and one from
        // the main advert make two. A doubled subscription would give more.
        Assert.Equal(2, closed);
        Assert.False(AdsInterop.isFullscreenAdVisible);
    }

    [Fact]
    public void The_ads_go_silent_with_the_main_volume()
    {
        var fake = new FakeAdMediation();
        using var ads = new AdsHost(mediation: fake);
        ads.Start();

        // The change reaches the mediation at once, with no frame in between.
        AdsInterop.muteSounds = true;
        Assert.True(fake.MuteAdSounds);
        AdsInterop.muteSounds = false;
        Assert.False(fake.MuteAdSounds);
    }
}

/*
 * Exercises the scene switcher's offers, the key listener and the pause switch through a headless
 * host, with no real display, ads or network. Each test builds its own FrameworkHost, which must
 * exist before the static managers are touched, then starts a scene or the app and drives it by
 * frames or simulated seconds. Offers are registered on SceneLoaderBase and consulted during
 * SwitchToScene; they may redirect the switch, show an ad or change the display-sleep setting. The
 * switch runs over several frames, so the tests run the host until Idle holds before looking at
 * the result.
 */
using Engine;
using Kiro;
using Kiro.ADS.Core;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests;

public sealed class OfferAndPauseTests
{
    /// <summary>
    /// Both halves are needed: the level load and the fade job are tracked separately, and a switch
    /// counts as finished only when neither is running.
    /// </summary>
    private static bool Idle() => !SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null;

    /// <summary>
    /// Redirects to the given scene. The list holds SceneA alone, so the redirects below are
    /// provoked by leaving SceneA.
    /// </summary>
    private sealed class PromptOffer(string scene) : SceneOfferBase
    {
        public override int priority => 50;
        public override string? OfferScene() => scene;
        public override ICollection<string> ScenesList() => [FrameworkHost.SceneA];
    }

    /// <summary>
    /// Names the scenes in which the display must stay awake. Its list is matched against the scene
    /// being entered, unlike the ad offer's, which concerns the scene being left.
    /// </summary>
    private sealed class AwakeIn(params string[] scenes) : SleeplessSceneBaseOffer
    {
        public override ICollection<string> ScenesList() => scenes;
    }

    /// <summary>
    /// An ad that is ready whenever asked. It counts its showings and raises the fullscreen flag.
    /// Its list works as an exclusion: leaving GameMap gives no ad.
    /// </summary>
    private sealed class ReadyAd : InterstitialAdsBaseOffer
    {
        public int Shown;
        public override ICollection<string> ScenesList() => ["GameMap"];
        protected override bool ShowInterstitial()
        {
            Shown++;
            AdsInterop.isFullscreenAdVisible = true;
            return true;
        }
    }

    /// <summary>
    /// The probe answers true without touching a real network, so the scene offer's outcome does
    /// not depend on the machine running the test.
    /// </summary>
    private static FrameworkHost Online() => new(application: new ApplicationOptions { NetworkProbe = static () => true });

    [Fact]
    public void A_scene_offer_redirects_once_then_waits_its_interval_of_game_time_after_its_scene_was_left()
    {
        using var fw = Online();
        fw.StartIn(FrameworkHost.SceneA);
        var offer = new PromptOffer("MainMenu");
        SceneLoaderBase.AddOffer(offer);

        // Leaving SceneA triggers the offer: the player lands in MainMenu, and SceneB, the scene
        // really asked for, is kept as the suspended one.
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0f);
        fw.RunUntil(Idle);
        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(FrameworkHost.SceneB, SceneLoaderBase.GetSuspendedSceneName());

        // Continuing to the suspended scene leaves MainMenu, and the interval counts from that
        // moment.
        SceneLoaderBase.SwitchToScene(SceneLoaderBase.GetSuspendedSceneName()!, 0f);
        fw.RunUntil(Idle);
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneA, 0f);
        fw.RunUntil(Idle);
        // SceneA is left a second time, but hardly any game time has passed since MainMenu, so the
        // switch goes straight through to SceneB.
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0f);
        fw.RunUntil(Idle);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);

        // Paused game time does not count toward the interval.
        PauseManager.SetPause(true);
        // 130 seconds is more than the 121 that suffice further down, so only the pause can
        // explain why no redirect follows.
        fw.Host.Advance(130f);
        PauseManager.SetPause(false);
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneA, 0f);
        fw.RunUntil(Idle);
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0f);
        fw.RunUntil(Idle);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);

        // The same wait with the game running completes the interval, and the next departure from
        // SceneA is redirected again.
        fw.Host.Advance(121f);
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneA, 0f);
        fw.RunUntil(Idle);
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0f);
        fw.RunUntil(Idle);
        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("MainMenu", false)] // a scene in the build
    [InlineData("RateMeScene", true)] // not in the build
    [InlineData("None", true)]
    public void A_scene_offer_whose_scene_is_missing_is_empty_and_never_registered(string scene, bool empty)
    {
        // AddOffer turns away an offer that reports itself empty, so IsEmpty and a failed
        // FindOffer must go together for each scene name.
        using var fw = Online();
        var offer = new PromptOffer(scene);
        SceneLoaderBase.AddOffer(offer);
        Assert.Equal(empty, offer.IsEmpty());
        Assert.Equal(!empty, SceneLoaderBase.FindOffer<PromptOffer>() is not null);
    }

    [Fact]
    public void Offers_are_asked_highest_priority_first_and_the_registry_starts_with_the_app_offers()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        Assert.NotNull(SceneLoaderBase.FindOffer<InterstitialAdsOffer>());
        Assert.NotNull(SceneLoaderBase.FindOffer<SleeplessSceneOffer>());
        var ad = new ReadyAd();
        var redirect = new FakeOffer(50, OfferReply.ShownNoAds, "MainMenu");
        // The ad goes in before the redirect, so a first-come order would ask the ad first and
        // Shown would become 1.
        SceneLoaderBase.AddOffer(ad);
        SceneLoaderBase.AddOffer(redirect);

        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0f);
        fw.RunUntil(Idle);

        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(0, ad.Shown); // the redirect above it ended the check
        // The empty display-sleep rule let the display sleep and dropped itself.
        Assert.Null(SceneLoaderBase.FindOffer<SleeplessSceneBaseOffer>());
        Assert.Equal(SleeplessSceneBaseOffer.sleep_timeout_seconds, fw.Host.Runtime.Application.SleepTimeout);
    }

    /// <summary>
    /// GameMap is refused because ReadyAd lists it. InitScene is not in that list, so its refusal
    /// comes from the base class.
    /// </summary>
    [Theory]
    [InlineData("GameMap", false)]
    [InlineData("InitScene", false)]
    [InlineData("Game1", true)]
    public void An_interstitial_is_asked_for_unless_the_scene_left_forbids_it(string left, bool asked)
    {
        using var fw = new FrameworkHost();
        var ad = new ReadyAd();
        // When the ad is asked, ShowInterstitial returns true and TryShow turns that into
        // ShowWithAds; a forbidden scene gives Skipped without calling it, which the count
        // confirms.
        Assert.Equal(asked ? OfferReply.ShowWithAds : OfferReply.Skipped, ad.TryShow(left, "B"));
        Assert.Equal(asked ? 1 : 0, ad.Shown);
        // The app's own offer never shows one on the desktop.
        Assert.Equal(OfferReply.Skipped, new InterstitialAdsOffer().TryShow(left, "B"));
    }

    [Fact]
    public void The_display_sleep_setting_follows_the_scene_switched_to()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        // A rule of its own in place of the app's empty one.
        SceneLoaderBase.RemoveOffer(SceneLoaderBase.FindOffer<SleeplessSceneOffer>());
        SceneLoaderBase.AddOffer(new AwakeIn(FrameworkHost.SceneB));
        var app = fw.Host.Runtime.Application;

        // SceneB is in the rule's list, so entering it turns display sleep off. Entering SceneA,
        // which is not listed, puts the normal timeout back.
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0f);
        fw.RunUntil(Idle);
        Assert.Equal(SleepTimeout.NeverSleep, app.SleepTimeout);

        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneA, 0f);
        fw.RunUntil(Idle);
        Assert.Equal(SleeplessSceneBaseOffer.sleep_timeout_seconds, app.SleepTimeout);
    }

    [Fact]
    public void The_back_key_is_reported_but_not_during_a_transition()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var pressed = new List<Key>();
        Action<Key> listener = pressed.Add;
        KeyListener.OnKeyPressed += listener;

        // Press and release each get a frame of their own, so the input system sees both edges and
        // the next call counts as a new press.
        void Press()
        {
            fw.Host.Runtime.Input.FeedKey(Key.Escape, true);
            fw.Host.Step();
            fw.Host.Runtime.Input.FeedKey(Key.Escape, false);
            fw.Host.Step();
        }

        Press();
        Assert.Equal([Key.Escape], pressed);
        // The 0.2 second fade must still be running during the press, which falls in the fourth
        // and fifth frames after the switch starts.
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.2f);
        fw.Host.Step(3);
        Press();
        Assert.Single(pressed);
        fw.RunUntil(Idle);

        // Removing the listener disables the agent that polls the keys, so the last press reaches
        // nobody and the count stays at one.
        KeyListener.OnKeyPressed -= listener;
        Assert.False(KeyListener.agent!.Enabled);
        Press();
        Assert.Single(pressed);
    }

    /// <summary>
    /// The two signals that can mean the player has gone: the application's pause event and its
    /// loss of focus.
    /// </summary>
    public enum Away { Minimised, Unfocused }

    [Theory]
    [InlineData(Away.Minimised)]
    [InlineData(Away.Unfocused)]
    public void Going_to_the_background_pauses_and_coming_back_resumes_but_a_players_pause_stays(Away away)
    {
        using var fw = new FrameworkHost();
        fw.StartApp();
        var app = fw.Host.Runtime.Application;
        var events = new List<bool>();
        Action<bool> record = events.Add;
        PauseManager.OnPause += record;
        // The signals have opposite senses: RaisePause(true) means gone, while RaiseFocus(true)
        // means back, hence the negation.
        void Leave(bool gone)
        {
            if (away == Away.Minimised) app.RaisePause(gone);
            else app.RaiseFocus(!gone);
        }

        Leave(true);
        Assert.True(PauseManager.IsPaused());
        Assert.Equal(0f, fw.Host.Time.TimeScale);
        Leave(false);
        Assert.False(PauseManager.IsPaused());
        Assert.Equal(1f, fw.Host.Time.TimeScale);

        // The second call changes nothing and raises no event. Since the player already holds the
        // pause, leaving and returning raise none either, so the list ends as true, false, true.
        PauseManager.SetPause(true);
        PauseManager.SetPause(true);
        Leave(true);
        Leave(false);
        Assert.True(PauseManager.IsPaused());
        Assert.Equal([true, false, true], events);

        PauseManager.SetPause(false);
        // While a fullscreen ad is up, losing the foreground must not pause the game.
        AdsInterop.isFullscreenAdVisible = true;
        Leave(true);
        Assert.False(PauseManager.IsPaused());
        // OnPause is static, so the handler is taken off again to keep it from outliving this
        // test.
        PauseManager.OnPause -= record;
    }

    [Fact]
    public void Pause_buttons_set_and_flip_the_pause_switch()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var go = GameObject.CreateUI("Buttons", null);
        var pauseButton = go.AddComponent<Button>();
        // The pause value is set on the instance before it is attached, so the component already
        // has it when it joins the object.
        go.AddComponent(new PauseButton { pause = true });
        var toggleObject = GameObject.CreateUI("Toggle", null);
        var toggle = toggleObject.AddComponent<Button>();
        toggleObject.AddComponent(new PauseToggleButton());

        // Pressing twice tells the two components apart: PauseButton sets its fixed value and
        // stays paused, where a toggle would be back to running.
        pauseButton.Press();
        pauseButton.Press();
        Assert.True(PauseManager.IsPaused());
        toggle.Press();
        Assert.False(PauseManager.IsPaused());
        toggle.Press();
        Assert.True(PauseManager.IsPaused());
        Assert.True(PauseManager.game_paused);
    }
}

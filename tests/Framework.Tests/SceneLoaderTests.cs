/*
 * Drives scene switches on a simulated host and checks where the player ends up, what the cover
 * does and which answer the caller gets. A test builds its own FrameworkHost, mostly starts it in
 * scene A, asks SceneLoaderBase for a switch and then steps frames until Idle holds. Loader, fade
 * and ad flag are reached through static members, so the host must be up before they are read and
 * is disposed when the test ends. Offers are added between the start and the switch, because they
 * are asked while the switch runs.
 */
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// Loading and fading are tracked by separate statics, so waiting on the loader alone could let
    /// a test go on while a fade job is still set.
    /// </summary>
    private static bool Idle() => !SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null;

    [Fact]
    public void The_app_switches_from_InitScene_to_the_first_scene_and_ends_uncovered()
    {
        using var fw = new FrameworkHost();
        fw.StartApp();

        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);
        // After the uncover the cover's object is switched off, not just made transparent, while
        // the agent itself lives on.
        Assert.False(ServiceFade.agent!.GameObject.ActiveSelf);
        // InitScene counts as a scene that was left, so the very first switch records a previous
        // name too.
        Assert.Equal("InitScene", SceneLoaderBase.GetPreviousSceneName());
        Assert.True(TweenLibraryInit.IsInitialized);
    }

    [Fact]
    public void A_second_switch_while_one_runs_changes_nothing_and_is_refused_naming_the_first()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);

        var first = SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB);
        // Five frames get the first transition under way without finishing it; were it done by
        // now, the next call would be accepted.
        fw.Host.Step(5);
        var second = SceneLoaderBase.SwitchToScene("MainMenu");

        Assert.True(first.Accepted);
        Assert.NotNull(first.Transition);
        // The answer still names the running transition, but it is no departure of the caller's.
        Assert.False(second.Accepted);
        Assert.True(second.Refused);
        Assert.Same(first.Transition, second.Transition);
        // A refused call must leave the target alone; MainMenu here would mean the name was
        // overwritten before the refusal.
        Assert.Equal(FrameworkHost.SceneB, SceneLoaderBase.GetTargetSceneName());
        Assert.True(fw.Log.Contains("There is still a transition to the scene, so the next transition is impossible!", LogLevel.Error));
        fw.RunUntil(Idle);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("None")]
    public void A_switch_to_no_scene_starts_nothing(string? target)
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);

        var answer = SceneLoaderBase.SwitchToScene(target!);
        Assert.Null(answer.Transition);
        // Neither flag is set: asking for no scene is a third outcome, apart from accepted and
        // from refused because another transition runs.
        Assert.False(answer.Accepted || answer.Refused);
        Assert.False(SceneLoaderBase.IsLoadingLevel());
        Assert.True(fw.Log.Contains("Switch to Null scene is impossible!", LogLevel.Error));
    }

    [Fact]
    public void A_used_transition_cannot_be_applied_again()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var handler = SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB).Transition!;
        // Running to the end is what makes the handler a used one; before that the loader would
        // still be busy, which is a different refusal.
        fw.RunUntil(Idle);

        var again = SceneLoaderBase.ApplyTransition(handler);
        // Unlike the refusal during a running switch, this answer names no transition, as none is
        // running.
        Assert.Null(again.Transition);
        Assert.False(again.Accepted);
        Assert.True(fw.Log.Contains("The current transition is considered completed and cannot be reused.", LogLevel.Error));
    }

    [Fact]
    public void Method_None_covers_and_uncovers_at_once_but_still_asks_the_offers_and_loads()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        // Skipped neither redirects nor holds the load, so the offer's one trace is the pair of
        // scene names in Asked.
        var offer = new FakeOffer(10, OfferReply.Skipped);
        SceneLoaderBase.AddOffer(offer);

        var handler = SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, TransitionMethod.None, 3f).Transition!;
        // The 3 seconds asked for are dropped: method None sets the duration to 0.
        Assert.Equal(0f, handler.fade_in_duration);
        var frames = fw.RunUntil(Idle);

        // A fade of 3 seconds would need far more than five frames, so the upper bound proves that
        // none was played. The lower bound shows that the switch is not finished inside the call
        // itself.
        Assert.InRange(frames, 1, 5);
        Assert.Equal([(FrameworkHost.SceneA, FrameworkHost.SceneB)], offer.Asked);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(0f, ServiceFade.agent!.fade_group!.Alpha);
    }

    [Fact]
    public void Method_Default_takes_the_settings_method_and_keeps_the_given_duration()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var handler = SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, TransitionMethod.Default, 0.2f).Transition!;
        // The one duration argument fills both halves, 0.2 for closing the cover and 0.2 for
        // opening it.
        Assert.Equal(0.2f, handler.fade_in_duration);
        Assert.Equal(0.2f, handler.fade_out_duration);
        fw.RunUntil(Idle);
    }

    [Fact]
    public void A_transition_held_back_stays_covered_until_activation_is_allowed()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        // The hold is set before a frame has run, so the load cannot be activated ahead of it.
        // AllowSceneActivation returns the handler, which allows the chaining here and lifting the
        // hold later through the same object.
        var handler = SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.1f).Transition!.AllowSceneActivation(false);

        // Two seconds against a fade of 0.1: the cover closed long ago, so the hold is what keeps
        // scene A active.
        fw.Host.Advance(2f);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        Assert.Equal(FrameworkHost.SceneA, fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1f, ServiceFade.agent!.fade_group!.Alpha);
        Assert.True(fw.Log.Contains("Allow scene activation state changed to False"));

        handler.AllowSceneActivation();
        fw.RunUntil(Idle);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_redirecting_offer_sends_the_player_to_its_scene_and_remembers_the_displaced_target()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var low = new FakeOffer(1, OfferReply.Skipped);
        // The larger number is asked first: 50 comes before 1 although it was added later, and
        // once it redirects, the lower offer is not asked.
        var redirect = new FakeOffer(50, OfferReply.ShownNoAds, ownScene: "MainMenu");
        SceneLoaderBase.AddOffer(low);
        SceneLoaderBase.AddOffer(redirect);

        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.1f);
        // Stops in the frame in which the offer is asked, so that target and suspended names are
        // read while the transition still runs.
        fw.RunUntil(() => redirect.Asked.Count > 0);
        Assert.Equal("MainMenu", SceneLoaderBase.GetTargetSceneName());
        Assert.Equal(FrameworkHost.SceneB, SceneLoaderBase.GetSuspendedSceneName());
        Assert.Empty(low.Asked);
        Assert.True(fw.Log.Contains("Scene Offer redirect to MainMenu: FakeOffer:MainMenu"));
        fw.RunUntil(Idle);
        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);
        // MainMenu was reached from scene A, so A is the previous scene; B was not entered and
        // shows up as the suspended name instead.
        Assert.Equal(FrameworkHost.SceneA, SceneLoaderBase.GetPreviousSceneName());

        // Leaving the offer's own scene keeps the previous scene; the next check clears the suspended one.
        redirect.Reply = OfferReply.Skipped;
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.1f);
        fw.RunUntil(Idle);
        Assert.Equal(FrameworkHost.SceneA, SceneLoaderBase.GetPreviousSceneName());
        Assert.Null(SceneLoaderBase.GetSuspendedSceneName());
    }

    [Fact]
    public void An_offer_that_starts_an_ad_holds_the_load_until_the_ad_closes()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        // At -300 this offer comes after the ones at 10 and 20. The broken one is therefore asked
        // and logged first, and its exception must not keep the ad from being reached.
        var ad = new FakeOffer(-300, OfferReply.ShowWithAds);
        var broken = new FakeOffer(10, OfferReply.Skipped) { Throws = true };
        var invalid = new FakeOffer(20, OfferReply.ShownNoAds, "MainMenu") { Valid = false };
        SceneLoaderBase.AddOffer(ad);
        SceneLoaderBase.AddOffer(broken);
        SceneLoaderBase.AddOffer(invalid);

        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.1f);
        fw.Host.Advance(2f);
        Assert.Single(ad.Asked);
        Assert.Empty(invalid.Asked);
        // The expression yields f if the offer found is the invalid one and null otherwise, so
        // finding nothing or finding another offer both pass.
        Assert.Null(SceneLoaderBase.FindOffer<FakeOffer>() is { } f && f == invalid ? f : null);
        Assert.True(fw.Log.Contains("SceneLoader ► offer InvalidOperationException - offer broke"));
        // The fade takes 0.1 seconds and two have passed, so it is the ad that keeps scene A
        // active.
        Assert.Equal(FrameworkHost.SceneA, fw.Host.Scenes.ActiveScene.Name);
        Assert.True(SceneLoaderBase.IsLoadingLevel());

        // The ad's close is what lets the load go on.
        Kiro.ADS.Core.AdsInterop.isFullscreenAdVisible = false;
        fw.RunUntil(Idle);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_ad_still_up_when_the_screen_is_covered_skips_the_offers_until_it_closes()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var offer = new FakeOffer(10, OfferReply.Skipped);
        SceneLoaderBase.AddOffer(offer);
        // Here the flag is up before the switch begins, and no offer raised it.
        Kiro.ADS.Core.AdsInterop.isFullscreenAdVisible = true;

        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.1f);
        fw.Host.Advance(1f);
        Assert.Empty(offer.Asked);
        // The previous name is still None while the switch waits, so it is not recorded as soon as
        // a switch is accepted.
        Assert.Equal("None", SceneLoaderBase.GetPreviousSceneName());

        Kiro.ADS.Core.AdsInterop.isFullscreenAdVisible = false;
        fw.RunUntil(Idle);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);
        // The offers are left out of this switch altogether, not put off until the ad has closed.
        Assert.Empty(offer.Asked);
    }

    [Fact]
    public void The_loading_indicator_sees_the_start_the_load_and_the_end()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var seen = new List<float>();
        var go = GameObject.CreateUI("Indicator");
        var image = go.AddComponent<Image>();
        // The indicator is made in scene A and would go with it, before the last progress report,
        // if it were not kept across loads.
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<LoadingIndicator>();
        // Records the picture's fill rather than p, so the list holds what the indicator drew.
        // That needs the indicator's handler to run first, and handlers run in the order they were
        // added, so its component has to be added above.
        SceneLoaderBase.OnLoadProgressChange += p => seen.Add(image.FillAmount);
        // A listener that throws must end up in the log without stopping the switch.
        SceneLoaderBase.OnLoadProgressChange += _ => throw new InvalidOperationException("listener");

        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.1f);
        fw.RunUntil(Idle);

        Assert.Equal([0.01f, 0.05f, 1f], seen);
        Assert.True(fw.Log.Contains("SceneLoader ► OnLoadProgressChange Error: InvalidOperationException - listener"));
    }

    [Fact]
    public void An_unknown_target_loads_the_first_scene_and_when_that_fails_too_the_screen_uncovers()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        SceneLoaderBase.SwitchToScene("Nowhere", 0.1f);
        fw.RunUntil(Idle);
        // Nowhere is not a registered scene, so the loader fell back to the first scene of the
        // settings.
        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);

        // With the first scene unknown as well there is nothing to fall back to. The switch must
        // then end with the old scene still active and the cover lifted, not hang behind a closed
        // cover.
        KiroSettings.UseForTests(new KiroSettingsData { first_scene_name = "AlsoNowhere" });
        SceneLoaderBase.SwitchToScene("Nowhere", 0.1f);
        fw.RunUntil(Idle, 3f);
        Assert.Equal("MainMenu", fw.Host.Scenes.ActiveScene.Name);
        Assert.False(ServiceFade.agent!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("INITSCENE", true)]
    [InlineData("MainMenu", false)]
    public void Scene_zero_counts_as_None_ignoring_case(string name, bool active)
    {
        using var fw = new FrameworkHost();
        // Loaded directly and not through the loader, so that scene zero is the active one. The
        // names none and INITSCENE must both match it, and MainMenu must not.
        fw.Host.LoadScene("InitScene");
        Assert.Equal(active, SceneLoaderBase.IsSceneActive(name));
    }

    [Fact]
    public void Setting_a_target_outside_a_transition_is_refused()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        SceneLoaderBase.SetTargetScene(FrameworkHost.SceneB);
        Assert.True(fw.Log.Contains("You can set the target scene only when switching the scene transition.", LogLevel.Error));
        // Outside a transition the target reads as the scene the host was started in, and the
        // refused call does not change that.
        Assert.Equal(FrameworkHost.SceneA, SceneLoaderBase.GetTargetSceneName());
    }

    [Fact]
    public void Stop_ends_a_transition_at_once_with_an_immediate_uncover()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        // Held back on purpose: without the hold the switch might be over within the second that
        // follows, leaving Stop nothing to end.
        SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB, 0.5f).Transition!.AllowSceneActivation(false);
        fw.Host.Advance(1f);

        TransitionHandler.Stop();
        // One frame is enough here; a normal uncover of 0.5 seconds would still show an alpha
        // above 0.
        fw.Host.Step();
        Assert.False(SceneLoaderBase.IsLoadingLevel());
        Assert.Equal(0f, ServiceFade.agent!.fade_group!.Alpha);
    }
}

/*
 * Checks two special kinds of switch: one that goes by way of the empty scene, and a simulated one
 * that covers the screen but loads nothing. The tests step a simulated host and read the active
 * scene, the alpha of the cover and the reported progress at chosen moments. An ad is played by
 * the static flag AdsInterop.isFullscreenAdVisible: while it is up the transition waits, and the
 * test lowers it to let the transition go on.
 */
using Engine;
using Kiro;
using Kiro.ADS.Core;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests;

public sealed class FlowTransitionTests
{
    /// <summary>
    /// 1 is a closed cover and 0 an open one. The fade agent must exist, so this may be called once
    /// the host has been started.
    /// </summary>
    private static float CoverAlpha() => ServiceFade.agent!.fade_group!.Alpha;

    private static bool Idle() => !SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null;

    [Fact]
    public void Via_empty_unloads_the_scene_left_before_the_target_is_built_and_reports_both_halves()
    {
        using var fw = new FrameworkHost();
        Scene? leftWhenBuilt = null;
        // Starts at -1, which no real count can be, so a builder that did not run is noticed.
        var loadedWhenBuilt = -1;
        // The builder runs while the target is being loaded, so it catches whether scene A can
        // still be found and how many scenes are loaded at that very moment.
        fw.Host.Scenes.Register("Big", _ =>
        {
            leftWhenBuilt = fw.Host.Scenes.GetSceneByName(FrameworkHost.SceneA);
            loadedWhenBuilt = fw.Host.Scenes.LoadedSceneCount;
            new GameObject("BigRoot");
        });
        fw.StartIn(FrameworkHost.SceneA);
        var aRoot = GameObject.Find("ARoot");
        var progress = new List<float>();
        Action<float> record = progress.Add;
        SceneLoaderBase.OnLoadProgressChange += record;

        Assert.IsType<TransitionViaEmpty>(SceneLoaderBase.SwitchViaEmpty("Big").Transition);
        fw.RunUntil(Idle);
        // The event is static, so the list is taken off again once the switch is over.
        SceneLoaderBase.OnLoadProgressChange -= record;

        Assert.Equal("Big", fw.Host.Scenes.ActiveScene.Name);
        // The variable also starts as null, so this line alone would pass if the builder had not
        // run; the count of 1 below rules that out.
        Assert.Null(leftWhenBuilt);
        Assert.Equal(1, loadedWhenBuilt); // only the empty scene stood by
        Assert.True(aRoot!.IsDestroyed);
        Assert.Equal(1, fw.Host.Scenes.LoadedSceneCount);
        Assert.Equal(FrameworkHost.SceneA, SceneLoaderBase.GetPreviousSceneName());
        // 0.01 as the cover closes, 0 to 0.5 while the scene left unloads, 0.6 to 1 while the target loads.
        var seen = string.Join(" ", progress);
        Assert.Equal(0.01f, progress[0]);
        Assert.Equal(0f, progress[1]);
        Assert.Contains(0.5f, progress);
        Assert.Contains(progress, p => p is >= 0.6f and < 1f);
        Assert.Equal(1f, progress[^1]);
        // Begins at 2 because progress drops once, from 0.01 to 0, between the first two reports.
        // From there it may stand still but not fall.
        for (var i = 2; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], seen);
    }

    [Fact]
    public void An_ad_during_a_switch_via_empty_is_shown_uncovered_over_the_empty_scene_and_covered_again_after()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        SceneLoaderBase.AddOffer(new FakeOffer(-300, OfferReply.ShowWithAds));

        SceneLoaderBase.SwitchViaEmpty(FrameworkHost.SceneB).Transition!.FadeInDuration(0.1f);
        fw.Host.Advance(1f);
        // The ad holds the switch in the empty scene, with the target not yet active and the cover
        // open.
        Assert.Equal("None", fw.Host.Scenes.ActiveScene.Name);
        Assert.Equal(0f, CoverAlpha());

        AdsInterop.isFullscreenAdVisible = false;
        // One frame after the ad has gone the cover is fully closed again, with no gradual fade,
        // so the load that follows stays hidden.
        fw.Host.Step();
        Assert.Equal(1f, CoverAlpha());
        fw.RunUntil(Idle);
        Assert.Equal(FrameworkHost.SceneB, fw.Host.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_simulated_transition_keeps_the_scene_and_calls_back_while_still_covered(bool withAd)
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var offer = new FakeOffer(10, OfferReply.Skipped);
        SceneLoaderBase.AddOffer(offer);
        var adsShown = 0;
        float? alphaAtCallback = null;
        // Without an ad the argument is null, and the transition then has nothing to wait for.
        Action? showAds = withAd ? () => { adsShown++; AdsInterop.isFullscreenAdVisible = true; } : null;

        SceneLoaderBase.SimulateTransition(() => alphaAtCallback = CoverAlpha(), showAds, 0.1f);
        fw.Host.Advance(1f);
        if (withAd)
        {
            // Held while the ad is up; its close lets the transition end.
            Assert.Equal(1, adsShown);
            Assert.True(SceneLoaderBase.IsLoadingLevel());
            Assert.Null(alphaAtCallback);
            AdsInterop.isFullscreenAdVisible = false;
        }
        fw.RunUntil(Idle);

        // The variable is nullable, so a callback that was not called fails here instead of
        // reading as alpha 0.
        Assert.Equal(1f, alphaAtCallback);
        Assert.Equal(FrameworkHost.SceneA, fw.Host.Scenes.ActiveScene.Name);
        // A simulated transition is no departure: offers are not asked and no previous scene is
        // recorded.
        Assert.Empty(offer.Asked);
        Assert.Equal("None", SceneLoaderBase.GetPreviousSceneName());
        Assert.Equal(0f, CoverAlpha());
    }

    [Fact]
    public void A_simulated_transition_asking_for_an_ad_on_the_desktop_ends_without_one()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var called = 0;

        // Nothing in this test lowers the ad flag, so the transition can reach its end only if no
        // ad is holding it.
        SceneLoaderBase.SimulateTransition(() => called++, InterstitialAds.ShowForTransition, 0.1f);
        fw.RunUntil(Idle, 5f);

        Assert.False(SceneLoaderBase.IsLoadingLevel());
        Assert.Equal(1, called);
    }
}

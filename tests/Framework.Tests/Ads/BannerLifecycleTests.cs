/*
 * Checks when the small banner is on screen, by moving an AdsHost between scenes and reading what
 * a FakeAdMediation recorded. Started builds the two together with interstitials switched off, and
 * each test then drives the static AdsManager or its smallBannerLifecycle. A scene change applies
 * the rule of the new scene, unless an override, a disabled ad type, a view above the banner or
 * the desktop platform decides otherwise. The last test also ties the banner's size to its
 * listeners and to the collider that stands in front of it.
 */
using Engine;
using Kiro;
using Kiro.ADS;
using Kiro.ADS.Core;
using Xunit;

namespace Framework.Tests;

public sealed class BannerLifecycleTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. The fake comes back beside it
    /// because the assertions read the banner's state from there.
    /// </summary>
    private static (AdsHost Ads, FakeAdMediation Fake) Started(DevicePlatform platform = DevicePlatform.Android)
    {
        var fake = new FakeAdMediation();
        var ads = new AdsHost(platform, fake);
        ads.Start();
        // Interstitials between the scenes would hold the transitions these tests make.
        AdsManager.DisableAdTypes(AdTypeFlags.Interstitial);
        return (ads, fake);
    }

    [Theory]
    [InlineData("MainMenu", true, BannerPosition.BottomLeft)]
    [InlineData(AdsHost.Cafe, true, BannerPosition.Bottom)]
    [InlineData(AdsHost.Map, false, null)]
    public void Each_scene_gets_the_banner_its_rule_names(string scene, bool visible, BannerPosition? position)
    {
        var (ads, fake) = Started();
        using var _ = ads;
        // Starts from a different scene than the one under test, so that the second switch is a
        // real change: MainMenu is reached from SceneA, the others from MainMenu.
        ads.SwitchTo(scene == "MainMenu" ? FrameworkHost.SceneA : "MainMenu");

        ads.SwitchTo(scene);

        Assert.IsType<SmallBannerLifecycle>(AdsManager.smallBannerLifecycle);
        Assert.Equal(visible, fake.IsBannerVisible);
        Assert.Equal(visible, AdsManager.GetBannerVisible());
        // Map passes null, as a hidden banner has no place to compare.
        if (position is { } p) Assert.Equal(p, fake.BannerPosition);
    }

    [Fact]
    public void An_override_applies_to_the_next_scene_only()
    {
        var (ads, fake) = Started();
        using var _ = ads;

        AdsManager.smallBannerLifecycle!.OverrideSettings(true, AdBannerPosition.TopCenter);
        // Map's own rule hides the banner, so a visible one at the top can only come from the
        // override.
        ads.SwitchTo(AdsHost.Map);
        Assert.True(fake.IsBannerVisible);
        Assert.Equal(BannerPosition.Top, fake.BannerPosition);

        // Map has to be left before it can be entered again. On this second visit the override is
        // spent and the scene's rule hides the banner.
        ads.SwitchTo(AdsHost.Cafe);
        ads.SwitchTo(AdsHost.Map);
        Assert.False(fake.IsBannerVisible);
    }

    [Fact]
    public void With_banners_disabled_neither_the_rule_nor_an_explicit_call_shows_one_and_the_log_says_why()
    {
        var (ads, fake) = Started();
        using var _ = ads;
        AdsManager.DisableAdTypes(AdTypeFlags.Small);

        ads.SwitchTo(AdsHost.Cafe);
        // Cafe's rule has already asked for a banner, and this asks once more, so both ways in are
        // covered before the single check below.
        AdsManager.ShowSmallBanner();

        Assert.False(fake.IsBannerVisible);
        Assert.True(ads.Log.Contains("Show banner failed: Banner manager is disabled", LogLevel.Info));
        Assert.True(ads.Log.Contains("Hidden because internal manager is disabled!", LogLevel.Info));
    }

    private sealed class Dialog : IOrderedView
    {
        public void OnVisibilityChanged(bool visible) => _ = visible;
    }

    [Fact]
    public void A_view_above_the_banner_hides_it_and_its_going_brings_the_banner_back_without_a_refresh()
    {
        var (ads, fake) = Started();
        using var _ = ads;
        ads.SwitchTo(AdsHost.Cafe);
        var dialog = new Dialog();
        // Remembers how many calls came before the dialog, because entering Cafe may itself have
        // set a position. Skipping that many leaves just the calls made by hiding and restoring.
        var calls = fake.Calls.Count;

        OrderedViewsManager.AddView(dialog, 5);
        Assert.False(fake.IsBannerVisible);
        OrderedViewsManager.RemoveView(dialog);

        Assert.True(fake.IsBannerVisible);
        Assert.DoesNotContain(fake.Calls.Skip(calls), c => c.StartsWith("BannerPosition=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_transition_takes_the_banner_away_while_the_screen_darkens_and_the_next_scene_brings_it_back()
    {
        var (ads, fake) = Started();
        using var _ = ads;
        ads.SwitchTo(AdsHost.Cafe);
        Assert.True(fake.IsBannerVisible);
        var hiddenWhileCovered = false;

        // Switches directly instead of through ads.SwitchTo, so that the predicate below can watch
        // the banner while the transition is still running.
        Kiro.SceneManagement.SceneLoaderBase.SwitchToScene(FrameworkHost.SceneB);
        ads.Host.RunUntil(() =>
        {
            // The flag latches: one check that finds the banner gone during both loading and
            // fading is enough, and its return afterwards does not clear it.
            if (Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is not null) hiddenWhileCovered |= !fake.IsBannerVisible;
            return AdsHost.Idle();
        });

        Assert.True(hiddenWhileCovered);
        Assert.True(fake.IsBannerVisible);
    }

    [Fact]
    public void On_the_desktop_no_scene_and_no_call_shows_a_banner()
    {
        var (ads, fake) = Started(DevicePlatform.Desktop);
        using var _ = ads;

        ads.SwitchTo(AdsHost.Cafe);
        AdsManager.ShowSmallBanner();
        AdsManager.smallBannerLifecycle!.OverrideSettings(true, AdBannerPosition.TopCenter);
        ads.SwitchTo(FrameworkHost.SceneA);

        // Searches the whole call list, so even a banner shown for a moment between the scene
        // rule, the explicit call and the override would fail.
        Assert.DoesNotContain("ShowBanner", fake.Calls);
        Assert.False(AdsManager.GetBannerVisible());
    }

    private sealed class Follower : BannerListener
    {
        /// <summary>
        /// Keeps the updates in order, so that the newest can be read from the end.
        /// </summary>
        public readonly List<(System.Numerics.Vector2 Size, System.Numerics.Vector2 Anchor)> Updates = [];
        public override void BannerUpdated(System.Numerics.Vector2 size, System.Numerics.Vector2 anchor) => Updates.Add((size, anchor));
    }

    [Fact]
    public void A_banner_listener_follows_the_banner_and_its_collider_covers_it_from_the_anchored_edge()
    {
        var (ads, fake) = Started();
        using var _ = ads;
        ads.SwitchTo(AdsHost.Cafe);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
        var follower = new GameObject("Follower").AddComponent<Follower>();
        var go = new GameObject("BannerBlock");
        var box = go.AddComponent<BoxCollider>();
        var blocker = go.AddComponent<BannerPannelCollider>();
        blocker.mainCamera = camera;
        // Called by hand, since no frame is stepped after the components were added.
        blocker.UpdateBannerPanel();

        // Bottom centre, 320 × 50 design pixels: the box stands on the bottom edge, centred.
        var unitsPerPixel = camera.OrthographicSize * 2f / ads.Host.Runtime.Rendering.DesignHeight;
        // With a banner 50 pixels high the box is 60 high and 330 wide, so each axis gains 10
        // pixels, a fifth of the banner's height. The offset of 25 is half the bare height,
        // without that margin.
        Assert.Equal(50f * unitsPerPixel * 1.2f, box.Size.Y, 3);
        Assert.Equal((320f + 0.2f * 50f) * unitsPerPixel, box.Size.X, 3);
        Assert.Equal(25f * unitsPerPixel, box.Offset.Y, 3);
        Assert.Equal(0f, box.Offset.X, 3);
        Assert.Equal(-camera.OrthographicSize, go.Transform.Position.Y, 3);

        // Hiding reaches the listener and the collider at once: the size drops to zero while the
        // anchor stays at bottom centre, and no further UpdateBannerPanel call is needed.
        AdsManager.HideSmallBanner();
        Assert.Equal((System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0.5f, 0f)), follower.Updates[^1]);
        Assert.Equal(System.Numerics.Vector2.Zero, box.Size);
        Assert.False(fake.IsBannerVisible);
    }
}

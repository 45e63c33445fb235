/*
 * Plays the ad section of the diagnostics window against FakeAdMediation, which records calls and
 * lets a test decide when a show ends and whether it paid. OpenWindow installs the mediation and
 * loads an interstitial, a rewarded video and a banner before the window opens, so the tests start
 * with ads ready. They then tap the window's buttons, step the host so that it can react, and
 * compare the mediation's state with the objects and texts on screen.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.ADS.Core;
using Xunit;
using static Framework.Tests.Diagnostics.HiddenWindowFixture;

namespace Framework.Tests.Diagnostics;

/// <summary>The diagnostics window's ad part against a scripted mediation.</summary>
public sealed class HiddenWindowAdsTests
{
    [Fact]
    public void While_the_window_is_open_interstitials_wait_no_interval_and_closing_puts_the_interval_back_and_restarts_it()
    {
        var ads = new FakeAdMediation();
        using var fw = OpenWindow(ads: ads);
        // Read while the window is open: the settings keep the configured interval even though the
        // mediation is running with zero, so this is the value that closing must put back.
        var saved = (int)KiroSettings.settings.ads_interstitial_interval;
        fw.Host.Step(3);
        Assert.Equal(TimeSpan.Zero, ads.InterstitialInterval);

        // Restarts may already have been recorded while the window was opening, so only an
        // increase after this count proves that closing caused one.
        var restartsBefore = ads.Calls.Count(c => c == "RestartInterstitialInterval");
        fw.Host.TapObject(GameObject.Find("Close")!);
        fw.Host.RunUntil(() => fw.Host.Scenes.ActiveScene.Name == Menu, 3f);

        Assert.Equal(TimeSpan.FromSeconds(saved), ads.InterstitialInterval);
        Assert.True(ads.Calls.Count(c => c == "RestartInterstitialInterval") > restartsBefore);
    }

    [Fact]
    public void A_test_interstitial_hides_the_window_until_it_closes_and_the_lines_tell_its_story()
    {
        var ads = new FakeAdMediation();
        using var fw = OpenWindow(ads: ads);
        fw.Host.Step(3);
        Assert.True(fw.Host.ShowsText("Interstitial Ad: Ready"));
        Assert.True(fw.Host.ShowsText("Last Interstitial: fakenet"));

        fw.Host.TapObject(GameObject.Find("Interstitial")!);
        fw.Host.Step(2);
        Assert.Equal(AdKind.Interstitial, ads.Showing);
        // The window must not lie over the running ad, so its Close button cannot be found until
        // the show finishes.
        Assert.Null(GameObject.Find("Close"));

        ads.FinishShow();
        fw.Host.Step(3);
        Assert.NotNull(GameObject.Find("Close"));
        Assert.True(fw.Host.ShowsText("Interstitial Ad: Successful Impression"));
    }

    /// <summary>
    /// Both rows count as an impression, since the video was shown either way. Only the reward
    /// differs: an unpaid show reads "Fail" in the last-result line yet "Successful Impression" in
    /// the state line.
    /// </summary>
    [Theory]
    [InlineData(true, "Last Rewarded: Success fakenet", "Rewarded Ad: Impression and Completed")]
    [InlineData(false, "Last Rewarded: Fail fakenet", "Rewarded Ad: Successful Impression")]
    public void A_test_rewarded_video_reports_whether_it_paid(bool watched, string last, string state)
    {
        var ads = new FakeAdMediation();
        using var fw = OpenWindow(ads: ads);
        fw.Host.Step(3);
        fw.Host.TapObject(GameObject.Find("Rewarded")!);
        fw.Host.Step(2);
        Assert.Equal(AdKind.Rewarded, ads.Showing);

        ads.FinishShow(rewarded: watched);
        fw.Host.Step(3);
        Assert.NotNull(GameObject.Find("Close"));
        Assert.True(fw.Host.ShowsText(last));
        Assert.True(fw.Host.ShowsText(state));
    }

    [Fact]
    public void On_a_phone_the_banner_buttons_move_the_banner_and_its_stand_in_between_top_and_bottom()
    {
        var ads = new FakeAdMediation();
        using var fw = OpenWindow(new ApplicationOptions { DevicePlatform = DevicePlatform.Android }, ads: ads);
        fw.Host.Step(3);
        // The window's scene shows the banner by the scene rule; its stand-in waits.
        Assert.True(ads.IsBannerVisible);
        Assert.True(GameObject.Find("Small Banner")!.GetComponent<Toggle>()!.IsOn);
        Assert.Null(GameObject.Find("BannerPlace"));

        fw.Host.TapObject(GameObject.Find("Small Banner")!);
        fw.Host.Step(2);
        Assert.False(ads.IsBannerVisible);
        var place = GameObject.Find("BannerPlace")!.RectTransform!;

        fw.Host.TapObject(GameObject.Find("Ad Right")!);
        Assert.Equal(BannerPosition.BottomRight, ads.BannerPosition);
        Assert.Equal((new Vector2(1f, 0f), new Vector2(1f, 0.15f)), (place.AnchorMin, place.AnchorMax));

        fw.Host.TapObject(GameObject.Find("Ad Bot|Top")!);
        Assert.Equal(BannerPosition.TopRight, ads.BannerPosition);
        // The same 15 % strip at the other end: 1 - 0.15 = 0.85.
        Assert.Equal((new Vector2(1f, 0.85f), new Vector2(1f, 1f)), (place.AnchorMin, place.AnchorMax));
        var view = GameObject.Find("RectView")!.RectTransform!;
        // The scrolling content gives way to the banner: it ends at 0.83, which leaves 0.02 free
        // below the strip that starts at 0.85.
        Assert.Equal((0f, 0.83f), (view.AnchorMin.Y, view.AnchorMax.Y), new FloatPairComparer());

        fw.Host.TapObject(GameObject.Find("Ad Center")!);
        // Centring changes only the horizontal place, so TopRight becomes Top and not a bottom
        // position.
        Assert.Equal(BannerPosition.Top, ads.BannerPosition);

        fw.Host.TapObject(GameObject.Find("Small Banner")!);
        fw.Host.Step(2);
        Assert.True(ads.IsBannerVisible);
        Assert.Equal(BannerPosition.Top, ads.BannerPosition);
        Assert.Null(GameObject.Find("BannerPlace"));
    }

    /// <summary>
    /// Compares anchor pairs with a tolerance of 0.0001, because a computed 0.83 need not equal the
    /// literal bit for bit.
    /// </summary>
    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Pairs that differ slightly can still be equal here, so a hash of their values could
        /// break the rule that equal items share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}

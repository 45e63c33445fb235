/*
 * Checks waiting for a usable network, the warning box shown meanwhile, and the cover that follows
 * the connection. The wait is an enumerator: each MoveNext takes one reading and returns false
 * when loading may go on. The tests advance it by hand, so every reading is under their control,
 * and they swap the static Reachability delegate to decide what it sees.
 */
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.Service;

public sealed class NetworkWaitTests
{
    /// <summary>
    /// The delegate is installed after the scene has started. It is called for each reading, so a
    /// test can change the network midway by assigning the variable it captured.
    /// </summary>
    private static FrameworkHost Started(Func<InternetReachability> reachability)
    {
        var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        NetworkReachabilityHandler.Reachability = reachability;
        return fw;
    }

    /// <summary>
    /// A local network is enough with or without the WiFi-only rule; carrier data is enough only
    /// when that rule is off.
    /// </summary>
    [Theory]
    [InlineData(InternetReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(InternetReachability.ReachableViaLocalAreaNetwork, false)]
    [InlineData(InternetReachability.ReachableViaCarrierDataNetwork, false)]
    public void A_usable_network_ends_the_wait_at_once_without_a_box(InternetReachability reachability, bool wifiOnly)
    {
        using var fw = Started(() => reachability);
        NetworkReachabilityHandler.isUseWiFiOnly = wifiOnly;
        var wait = NetworkReachabilityHandler.WaitAllowLoading();
        Assert.False(wait.MoveNext());
        Assert.False(WarningPanel.IsShown);
    }

    [Fact]
    public void The_box_shows_only_after_two_equal_readings_and_a_change_hides_it_for_one_reading()
    {
        var now = InternetReachability.NotReachable;
        using var fw = Started(() => now);
        NetworkReachabilityHandler.isUseWiFiOnly = true;
        var wait = (WaitAllowInternet)NetworkReachabilityHandler.WaitAllowLoading();

        // The first reading has nothing to agree with, so no box appears. The second equal one
        // opens it, and the third keeps the same instance.
        Assert.True(wait.MoveNext());
        Assert.Null(wait.panel);
        Assert.True(wait.MoveNext());
        var offline = wait.panel!;
        Assert.Equal("Waiting for network connection", offline.warning_text!.Value);
        Assert.True(offline.endless_process_enabled);
        Assert.True(wait.MoveNext());
        Assert.Same(offline, wait.panel);

        // Carrier data is still not allowed under WiFi only, so the wait goes on. The changed
        // reading closes the old box, and a second equal one opens a box with different text and a
        // ticked toggle.
        now = InternetReachability.ReachableViaCarrierDataNetwork;
        Assert.True(wait.MoveNext());
        Assert.True(offline.disposed);
        Assert.Null(wait.panel);
        Assert.True(wait.MoveNext());
        var mobile = wait.panel!;
        Assert.Equal("Recommended to use WiFi only", mobile.warning_text!.Value);
        Assert.True(mobile.TryGetToggleValue(out var on) && on);

        // Unticking and accepting allows mobile data: the next reading ends the wait and its box.
        mobile.toggle!.IsOn = false;
        mobile.accept_button!.Press();
        Assert.False(NetworkReachabilityHandler.isUseWiFiOnly);
        Assert.False(wait.MoveNext());
        Assert.True(mobile.disposed);
    }

    [Fact]
    public void The_caller_s_questions_end_the_wait_or_keep_the_box_away()
    {
        var waiting = true;
        var display = false;
        using var fw = Started(() => InternetReachability.NotReachable);
        var wait = (WaitAllowInternet)NetworkReachabilityHandler.WaitAllowLoading(() => waiting, () => display);
        // Three equal readings are more than the two a box needs, so only the display question can
        // be keeping it away.
        for (var i = 0; i < 3; i++) Assert.True(wait.MoveNext());
        Assert.Null(wait.panel);

        display = true;
        // The earlier readings already agree, so the box opens on the very next one.
        Assert.True(wait.MoveNext());
        var box = wait.panel!;

        // The caller's answer ends the wait although the network is still missing, and the open
        // box is disposed with it.
        waiting = false;
        Assert.False(wait.MoveNext());
        Assert.True(box.disposed);
    }

    [Fact]
    public void The_offline_cover_follows_the_network_every_second()
    {
        var now = InternetReachability.NotReachable;
        using var fw = Started(() => now);
        var cover = new GameObject("Cover");
        var plug = new GameObject("Plug");
        // Kept inactive until the component has its cover, since activation takes a reading at
        // once: the cover is expected up before any time passes.
        plug.SetActive(false);
        var component = new NoInternetPlug { plug = cover };
        plug.AddComponent(component);
        plug.SetActive(true);
        Assert.True(cover.ActiveSelf);

        now = InternetReachability.ReachableViaLocalAreaNetwork;
        // Just over a second, enough for one more check to notice the network.
        fw.Host.Advance(1.1f);
        Assert.False(cover.ActiveSelf);

        // Deactivating the object stops the checks, so losing the network for two seconds leaves
        // the cover as it was.
        plug.SetActive(false);
        now = InternetReachability.NotReachable;
        fw.Host.Advance(2f);
        Assert.False(cover.ActiveSelf);
    }
}

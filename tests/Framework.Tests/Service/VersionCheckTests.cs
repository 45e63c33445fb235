/*
 * Runs the store version check against a loopback store and reads the outcome from the log, the
 * preferences, the update box and the requests received. Started points the settings at one page,
 * sets the network state and limits, lets the test seed preferences, then starts a scene; Pump
 * steps frames until a condition holds or time runs out. Reachability, timeout and page cap are
 * static members, not part of the host, so they have to be set before the scene starts.
 */
using Tests.Shared;
using System.Diagnostics;
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.Service;

public sealed class VersionCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case begins with its
    /// own server and an empty request queue.
    /// </summary>
    private readonly LoopbackServer _server = StorePages.Serve();

    public void Dispose() => _server.Dispose();

    /// <summary>The app with the store page of the fixture; the check starts by itself a frame after start-up, after <paramref name="before"/>.</summary>
    private FrameworkHost Started(string page, Action? before = null)
    {
        // An empty page name becomes an empty URL, which is how a test turns the check off.
        var settings = "{ \"store_addresses\": { \"store_page_url\": \"" + (page.Length == 0 ? "" : _server.Url(page)) + "\" } }";
        var fw = new FrameworkHost(settings, application: new ApplicationOptions { Version = "1.9", Identifier = "com.kiro.cafe" });
        NetworkReachabilityHandler.Reachability = static () => InternetReachability.ReachableViaLocalAreaNetwork;
        // Far longer than any page here takes, however loaded the machine; the slow page, which
        // never answers, meets a short one.
        CheckVersionModule.Timeout = page == "/slow" ? TimeSpan.FromSeconds(0.5) : TimeSpan.FromSeconds(30);
        // 65,536 bytes: ample for the small pages, far below the 2 MB one, so /huge fails on size.
        CheckVersionModule.MaxPageBytes = 64 * 1024;
        // Runs once the host exists but before the scene starts, so the seeded keys are in place
        // when the check first reads them.
        before?.Invoke();
        fw.StartIn(FrameworkHost.SceneA);
        fw.Host.Step();
        return fw;
    }

    /// <summary>
    /// Reaching the time limit does not fail here; the caller's assertions do that. Passing a
    /// condition that is never true turns this into a fixed wait, used to show that nothing
    /// happens.
    /// </summary>
    private static void Pump(FrameworkHost fw, Func<bool> done, double seconds = 40)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            fw.Host.Step();
            // The HTTP exchange takes real time, not simulated frames, so the loop yields between
            // steps.
            Thread.Sleep(2);
        }
        // Two more frames let the effects that follow the log line, such as the update box, appear
        // before the assertions.
        fw.Host.Step(2);
    }

    private static bool Logged(FrameworkHost fw, string text) => fw.Log.Contains(text);

    /// <summary>
    /// A usable version replaces the pending one and raises the event. The failures listed here
    /// erase both pending keys, but only a page that was read to its end without a version counts
    /// as a finished check and stamps the last-check time; a 404, a timeout or an oversized page
    /// leaves no stamp.
    /// </summary>
    [Theory]
    [InlineData("/found", "Version in market: '1.10' need update.", "1.10")]
    [InlineData("/first", "Version in market: '1.10' need update.", "1.10")]
    [InlineData("/none", "Check version on market failed! Error: not found version", null)]
    [InlineData("/label-only", "Check version on market failed! Error: not found version", null)]
    [InlineData("/missing", "Check version on market failed! Error:HTTP 404", null)]
    [InlineData("/slow", "Check version on market failed! Error:timed out", null)]
    [InlineData("/huge", "Check version on market failed! Error:", null)]
    public void Each_store_page_leaves_the_pending_update_as_its_rules_say(string page, string logLine, string? pending)
    {
        string? raised = null;
        using var fw = Started(page, () =>
        {
            // An older pending version is seeded so that both outcomes show: 1.10 proves it was
            // overwritten, a missing key proves it was erased.
            Prefs.SetString(CheckVersionModule.RequiredVersionKey, "1.9.9");
            Prefs.SetString(CheckVersionModule.FirstNoticeKey, "0");
            CheckVersionModule.OnVersionChecked += v => raised = v;
        });
        Pump(fw, () => Logged(fw, "Check version on market failed!") || Logged(fw, "Version in market:"));

        Assert.True(Logged(fw, logLine), logLine);
        // Absence is mapped to null, so a key left behind with empty text would not pass as
        // erased.
        Assert.Equal(pending, Prefs.HasKey(CheckVersionModule.RequiredVersionKey) ? Prefs.GetString(CheckVersionModule.RequiredVersionKey) : null);
        Assert.Equal(pending is not null, Prefs.HasKey(CheckVersionModule.FirstNoticeKey));
        Assert.Equal(pending, raised);
        Assert.Equal(pending is not null, WarningPanel.IsShown);
        Assert.Equal(page is "/found" or "/first" or "/none" or "/label-only", Prefs.HasKey(CheckVersionModule.LastCheckKey));
    }

    [Fact]
    public void The_request_asks_for_the_app_in_english_as_a_browser_and_a_second_check_the_same_day_reads_nothing()
    {
        using var fw = Started("/found");
        Pump(fw, () => Logged(fw, "Version in market:"));
        // Taking the first request off the queue matters: the later emptiness check then speaks
        // only for the second check.
        Assert.True(_server.Requests.TryDequeue(out var request));
        Assert.Equal("?id=com.kiro.cafe&hl=en", request.Query);
        Assert.Equal(CheckVersionModule.UserAgent, request.UserAgent);

        WarningPanel.Hide();
        CheckVersionModule.CheckVersion();
        Pump(fw, () => false, 0.3);
        Assert.Empty(_server.Requests);
        Assert.True(WarningPanel.IsShown); // the stored answer is shown again
    }

    [Fact]
    public void A_six_character_version_is_a_wrong_size_and_keeps_the_keys_as_they_were()
    {
        using var fw = Started("/six", () => Prefs.SetString(CheckVersionModule.RequiredVersionKey, "1.9.9"));
        Pump(fw, () => Logged(fw, "Check version on market failed!"));
        // The dots count: 10.2.3 is six characters, while 1.10 is four. Unlike a page with no
        // version, this failure leaves the pending key alone.
        Assert.True(Logged(fw, "Check version on market failed! Error: wrong version size 6 chars."));
        Assert.Equal("1.9.9", Prefs.GetString(CheckVersionModule.RequiredVersionKey));
    }

    [Fact]
    public void Without_a_store_page_the_check_is_off_and_asks_nothing()
    {
        using var fw = Started("");
        Pump(fw, () => false, 0.3);
        Assert.Empty(_server.Requests);
        Assert.Equal(1, fw.Log.Count("Check version ► off"));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.9 is below 1.10 although text order says otherwise. A missing
    /// part ranks below a present zero (1.2 is lower than 1.2.0), and an empty or non-numeric store
    /// version never makes the running one lower.
    /// </summary>
    [Theory]
    [InlineData("1.9", "1.10", true)]
    [InlineData("1.10", "1.9", false)]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("2.0.1", "2.0.1", false)]
    [InlineData("2.0.1-beta", "2.0.2", true)]
    [InlineData("1.9", "", false)]
    [InlineData("1.9", "x.y", false)]
    public void Versions_compare_part_by_part_as_numbers(string running, string store, bool lower) =>
        Assert.Equal(lower, CheckVersionModule.IsLower(running, store));

    [Theory]
    [InlineData(3, false)]
    [InlineData(15, true)]
    public void After_fourteen_days_the_update_box_can_only_update_or_quit(int daysSinceNotice, bool forced)
    {
        using var fw = Started("/found", () =>
        {
            // A check stamped as done just now keeps this start from asking the store, so the box
            // comes from the stored keys alone.
            Kiro_Utils.SetCurrentTimeToPref(CheckVersionModule.LastCheckKey);
            Prefs.SetString(CheckVersionModule.RequiredVersionKey, "1.10");
            Prefs.SetString(CheckVersionModule.FirstNoticeKey, Kiro_Utils.ToTimeStamp(DateTime.Now.AddDays(-daysSinceNotice)));
        });
        Assert.Empty(_server.Requests);
        var box = WarningPanel.agent!;
        Assert.Equal("Update is available!", box.tigle_text!.Value);
        // A tap outside the box closes it at 3 days and is ignored at 15.
        box.OnFadeClicked();
        Assert.Equal(!forced, box.disposed);
        Assert.False(fw.Host.Runtime.Application.IsQuitRequested);

        // The optional box is already disposed at this point, so only the forced one has a cancel
        // button left to press.
        if (!forced) return;
        box.cancel_button!.Press();
        Assert.True(fw.Host.Runtime.Application.IsQuitRequested);
        Assert.False(box.disposed);
    }

    [Fact]
    public void Offline_the_stored_update_is_shown_again_and_accept_opens_the_store_page_through_the_opener_once_the_network_is_back()
    {
        var launcher = new RecordingUrlLauncher();
        var settings = "{ \"store_addresses\": { \"store_page_url\": \"https://store.example/details\" } }";
        using var fw = new FrameworkHost(settings, application: new ApplicationOptions { Version = "1.9", Identifier = "com.kiro.cafe", UrlLauncher = launcher });
        // Set before the scene starts, so the first check already finds no network. Started is not
        // used because it forces the network on.
        NetworkReachabilityHandler.Reachability = static () => InternetReachability.NotReachable;
        Prefs.SetString(CheckVersionModule.RequiredVersionKey, "1.10");
        fw.StartIn(FrameworkHost.SceneA);
        fw.Host.Step();

        var box = WarningPanel.agent!;
        box.accept_button!.Press();
        // Three frames with the network still off show that accept is held back: neither the
        // address nor the grown-up check opens.
        fw.Host.Step(3);
        Assert.Empty(launcher.Opened);
        Assert.False(ParentalGate.IsOpen, "offline the page would not load: the network is waited for first");
        NetworkReachabilityHandler.Reachability = static () => InternetReachability.ReachableViaLocalAreaNetwork;
        fw.Host.Step(3);
        global::Tests.Shared.GrownUp.Pass(fw.Host);
        // The opened address carries only the app id, without the language parameter that the
        // check's own request adds.
        Assert.Equal(["https://store.example/details?id=com.kiro.cafe"], launcher.Opened);
        Assert.False(box.disposed); // the box waits for the player to come back
        Assert.Empty(_server.Requests);
    }
}

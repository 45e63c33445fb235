/*
 * Covers two ways to reach services outside the engine: NativePluginBridge, which forwards calls
 * to plug-ins registered by class name, and FakeAdMediation, which imitates an ad service. The
 * bridge turns failures into a false result plus a log entry, so callers need no exception
 * handling. The ad fake moves on when a test calls one of its Complete or Finish methods, and it
 * reports through events and a call list. Time for the interstitial interval comes from a
 * hand-moved clock.
 */
using Engine.Tests.Preferences;
using Xunit;

namespace Engine.Tests.Application;

/// <summary>The outside services of platform/Engine/Services: the plug-in bridge and the ad fake.</summary>
public sealed class OutsideServicesTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The plug-in answers with a long. TryCall converts it to the type of the out variable, so 3L
    /// arrives as the int 3; a long has no conversion to DateTime, so that call returns false
    /// although the method itself ran.
    /// </summary>
    [Fact]
    public void The_bridge_routes_calls_by_class_name_and_converts_answers()
    {
        var bridge = new NativePluginBridge();
        var vibrations = new List<object?[]>();
        bridge.Register("com.kiro.vibro.Vibration", new DelegateNativePlugin().On("vibrate", args => vibrations.Add(args)));
        bridge.Register("com.kiro.notify.Notifications", new DelegateNativePlugin().On("pending", _ => 3L));

        Assert.True(bridge.TryCall("com.kiro.vibro.Vibration", "vibrate", 40L));
        Assert.True(bridge.TryCall("com.kiro.notify.Notifications", "pending", out int pending));
        Assert.False(bridge.TryCall("com.kiro.notify.Notifications", "pending", out DateTime _));

        Assert.Equal([40L], Assert.Single(vibrations));
        Assert.Equal(3, pending);
        Assert.True(bridge.IsAvailable("com.kiro.vibro.Vibration"));
    }

    /// <summary>
    /// The missing class is logged per class, not per method or overload: three calls with
    /// different methods and signatures leave one entry.
    /// </summary>
    [Fact]
    public void An_unknown_class_answers_false_and_is_logged_once()
    {
        var bridge = new NativePluginBridge();
        Assert.False(bridge.TryCall("com.missing.Plugin", "a"));
        Assert.False(bridge.TryCall("com.missing.Plugin", "b", out string _));
        Assert.False(bridge.TryCall("com.missing.Plugin", "c", 1, 2));
        Assert.Equal(1, _log.Sink.Count("com.missing.Plugin class not found"));
    }

    /// <summary>
    /// A throwing method and an unregistered one both return false, but each leaves an error, with
    /// the exception's message or the method's name to tell them apart.
    /// </summary>
    [Fact]
    public void A_failing_or_unknown_method_answers_false_and_is_logged()
    {
        var bridge = new NativePluginBridge();
        bridge.Register("P", new DelegateNativePlugin().On("boom", _ => throw new InvalidOperationException("native crash")));
        Assert.False(bridge.TryCall("P", "boom"));
        Assert.False(bridge.TryCall("P", "nothere"));
        Assert.True(_log.Sink.Contains("native crash", LogLevel.Error));
        Assert.True(_log.Sink.Contains("nothere", LogLevel.Error));
    }

    [Fact]
    public void The_ad_fake_runs_a_rewarded_flow_only_as_the_test_drives_it()
    {
        var ads = new FakeAdMediation();
        var events = new List<string>();
        ads.Initialized += () => events.Add("initialized");
        ads.Loaded += k => events.Add($"loaded {k}");
        ads.Shown += k => events.Add($"shown {k}");
        ads.Rewarded += r => events.Add($"rewarded {r.Amount}");
        ads.Closed += k => events.Add($"closed {k}");

        ads.Initialize(new AdMediationSettings { AppKey = "key" }, consentGiven: false);
        // The refused call is still written to Calls, which is why "Show(Rewarded)" appears there
        // before the load.
        Assert.False(ads.Show(AdKind.Rewarded)); // not started yet
        ads.CompleteInitialization();
        ads.Load(AdKind.Rewarded);
        // Load merely records the request. The ad becomes ready at CompleteLoad, which lets a test
        // examine the time in between.
        Assert.False(ads.IsReady(AdKind.Rewarded));
        ads.CompleteLoad(AdKind.Rewarded);
        Assert.True(ads.Show(AdKind.Rewarded, "double-coins"));
        // Showing uses up the loaded ad at once, before it is closed, so another show needs
        // another load.
        Assert.False(ads.IsReady(AdKind.Rewarded));
        // The reward is reported before the close, so a listener on Closed can already know
        // whether the player earned it.
        ads.FinishShow(rewarded: true);

        Assert.Equal(["initialized", "loaded Rewarded", "shown Rewarded", "rewarded 1", "closed Rewarded"], events);
        Assert.Equal(["Initialize(key, consent=False)", "Show(Rewarded)", "Load(Rewarded)", "Show(Rewarded, double-coins)"], ads.Calls);
    }

    [Fact]
    public void The_ad_fake_holds_back_an_interstitial_until_its_interval_has_passed()
    {
        var clock = new StepClock();
        var ads = new FakeAdMediation(clock) { InterstitialInterval = TimeSpan.FromSeconds(60) };
        ads.Initialize(new AdMediationSettings(), consentGiven: true);
        ads.CompleteInitialization();
        ads.CompleteLoad(AdKind.Interstitial);
        // Starts the 60-second wait at the current clock time. After 59 seconds the loaded ad is
        // still held back; two more make 61, and it may be shown.
        ads.RestartInterstitialInterval();

        clock.Advance(TimeSpan.FromSeconds(59));
        Assert.False(ads.IsReady(AdKind.Interstitial));
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(ads.Show(AdKind.Interstitial));
    }

    /// <summary>
    /// One timestamp unit is one TimeSpan tick, so the elapsed time the fake sees is exactly the
    /// sum of the Advance calls.
    /// </summary>
    private sealed class StepClock : TimeProvider
    {
        private long _ticks = 1;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}

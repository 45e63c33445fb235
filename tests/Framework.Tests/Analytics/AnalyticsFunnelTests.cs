/*
 * Follows events from AnalyticsManager to its two forwarders: one writes to the analytics SDK, the
 * other to the engine's analytics service. Rig puts a recorder behind each of them, starts the app
 * and offers Enter for a complete scene change. A test usually clears what start-up recorded, logs
 * something or enters a scene, and compares what arrived on both sides. The two forwarders convert
 * fields differently, so their expectations are often written separately. Game mode and the event
 * subscriptions are static state of AnalyticsManager, and the tests set them after the rig has
 * started.
 */
using Engine;
using Kiro;
using Kiro.AnalyticsLog;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests.Analytics;

public sealed class AnalyticsFunnelTests
{
    private const string LengthError = "Analytics ► Invalid parameter name: Param names can be 1..40 characters long!";

    /// <summary>A framework host on the given platform with both forwarders' services in place and a "GameMap" scene.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(DevicePlatform platform = DevicePlatform.Android)
        {
            Fw = new FrameworkHost(debugLog: false, application: new ApplicationOptions { DevicePlatform = platform });
            Fw.Host.Scenes.Register("GameMap", _ => new GameObject("MapRoot"));
            // Both recorders must be in place before StartApp, or the start event and the first
            // screens would be missed. They exist already, because property initialisers run
            // before the constructor's body.
            Fw.Host.Runtime.AnalyticsSdk = Sdk;
            Fw.Host.Runtime.Analytics = Service;
            Fw.StartApp();
            Fw.Host.Step(2);
        }

        public FrameworkHost Fw { get; }
        public RecordingAnalyticsSdk Sdk { get; } = new();
        public FakeAnalyticsService Service { get; } = new();

        /// <summary>
        /// Drops what start-up recorded, so that later counts cover just the action under test.
        /// </summary>
        public void Clear()
        {
            Sdk.Events.Clear();
            Sdk.Screens.Clear();
            Service.Clear();
        }

        public void Enter(string scene)
        {
            SceneLoaderBase.SwitchToScene(scene);
            // Waits for the loading and the fade together, so a test does not go on in the middle
            // of a transition.
            Fw.RunUntil(() => !SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null);
        }

        public void Dispose() => Fw.Dispose();
    }

    [Fact]
    public void The_start_and_every_activated_scene_reach_both_forwarders_on_a_phone()
    {
        using var rig = new Rig();

        Assert.Contains(rig.Sdk.Events, e => e.Name == "StartApplication" && e.Parameters.Length == 0);
        Assert.Contains(rig.Service.Events, e => e.Name == "StartApplication" && e.Parameters.Count == 0);
        Assert.Equal([("InitScene", "game.scene"), ("MainMenu", "game.scene")], rig.Sdk.Screens);

        rig.Clear();
        var seen = new List<(string Name, Dictionary<string, object?>? Fields)>();
        // Copies the map during the call, so later changes to it cannot alter what was seen. Null
        // stays null, which keeps an event without fields distinguishable from one with an empty
        // map.
        AnalyticsManager.OnLogEvent += (name, fields) => seen.Add((name, fields is null ? null : new(fields)));
        rig.Enter("GameMap");

        var logScreen = Assert.Single(seen);
        Assert.Equal("LogScreen", logScreen.Name);
        Assert.Equal(new Dictionary<string, object?> { ["message"] = "GameMap" }, logScreen.Fields);
        Assert.Equal(("GameMap", "game.scene"), Assert.Single(rig.Sdk.Screens));
        // The SDK receives a screen through its own call and not as an event, whereas the engine
        // gets a LogScreen event with the field "message" renamed to "screen".
        Assert.Empty(rig.Sdk.Events);
        var engine = Assert.Single(rig.Service.Events);
        Assert.Equal("LogScreen", engine.Name);
        Assert.Equal(new Dictionary<string, object> { ["screen"] = "GameMap" }, engine.Parameters);
    }

    [Fact]
    public void On_the_desktop_no_event_reaches_the_forwarders()
    {
        using var rig = new Rig(DevicePlatform.Desktop);
        rig.Enter("GameMap");
        // Adds an explicit event to the scene change, so both ways of logging are tried on the
        // desktop. They must be dropped without an error line.
        AnalyticsManager.Log("LevelComplete", new() { ["level"] = 2 });
        rig.Fw.Host.Step(2);

        Assert.Empty(rig.Sdk.Events);
        Assert.Empty(rig.Sdk.Screens);
        Assert.Empty(rig.Service.Events);
        Assert.False(rig.Fw.Log.Contains("Analytics ►", LogLevel.Error));
    }

    /// <summary>
    /// The long names straddle the limit: four runs of ten letters make 40 and pass, and one more
    /// letter makes 41 and is refused.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghijk", false)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghij", true)]
    [InlineData("a", true)]
    public void Names_of_1_to_40_characters_are_sent_and_others_refused_with_one_line(string name, bool sent)
    {
        using var rig = new Rig();
        rig.Clear();

        AnalyticsManager.Log(name);

        Assert.Equal(sent ? 1 : 0, rig.Sdk.Events.Count);
        Assert.Equal(sent ? 1 : 0, rig.Service.Events.Count);
        // Two forwarders are listening, yet a bad name gives one line, so it is refused once and
        // not once for each of them.
        Assert.Equal(sent ? 0 : 1, rig.Fw.Log.Count(LengthError));
    }

    public static TheoryData<int, string?, string?> ScreenViews => new()
    {
        // game mode, what a screen-view listener does, the screen sent (null: none)
        { 0, null, "GameMap" },
        { 3, null, "GameMap_3" },
        { 0, "rename", "Map" },
        { 0, "empty", null },
        { 2, "throw", "GameMap_2" },
    };

    [Theory]
    [MemberData(nameof(ScreenViews))]
    public void A_screen_view_carries_the_game_mode_and_what_its_listeners_make_of_it(int mode, string? listener, string? expected)
    {
        using var rig = new Rig();
        // Mode 0 leaves the scene name bare, while mode 3 turns GameMap into GameMap_3.
        AnalyticsManager.game_mode = mode;
        // Listeners receive the name by reference and can rewrite it. Emptying it cancels the
        // screen for both forwarders, while a listener that throws is logged and the name is sent
        // as it stood.
        AnalyticsManager.ScreenViewHandler handler = listener switch
        {
            "rename" => (ref string name, Scene _) => name = name.Replace("Game", ""),
            "empty" => (ref string name, Scene _) => name = "",
            "throw" => (ref string _, Scene _) => throw new InvalidOperationException("listener broke"),
            _ => (ref string _, Scene _) => { },
        };
        AnalyticsManager.OnScreenViewLog += handler;
        rig.Clear();

        rig.Enter("GameMap");

        Assert.Equal(expected is null ? [] : [expected], rig.Sdk.Screens.ConvertAll(s => s.Name));
        Assert.Equal(expected is null ? 0 : 1, rig.Service.Events.Count);
        Assert.Equal(listener == "throw",
            rig.Fw.Log.Contains("AnalyticsManager OnScreenViewLog InvalidOperationException - listener broke", LogLevel.Error));
    }

    [Fact]
    public void An_integer_beyond_32_bits_loses_the_event_for_the_SDK_with_one_line_and_the_engine_still_gets_it()
    {
        using var rig = new Rig();
        rig.Clear();
        // 1L << 40 is 1099511627776, too large for 32 bits. The SDK then loses the whole event,
        // including the harmless level, while the engine receives the number as text.
        var fields = new Dictionary<string, object?> { ["level"] = 3, ["total"] = 1L << 40 };

        AnalyticsManager.Log("LevelComplete", fields);

        Assert.Empty(rig.Sdk.Events);
        Assert.Equal(1, rig.Fw.Log.Count("Quillon analytics OverflowException"));
        var engine = Assert.Single(rig.Service.Events);
        Assert.Equal("1099511627776", engine.Parameters["total"]);

        // The lowest 32-bit value, −2147483648, still fits, so the range includes its end.
        AnalyticsManager.Log("LevelComplete", new() { ["total"] = (long)int.MinValue });
        Assert.Equal(AnalyticsParameter.Of("total", (long)int.MinValue), Assert.Single(Assert.Single(rig.Sdk.Events).Parameters));
    }

    [Fact]
    public void Each_forwarder_converts_the_fields_its_own_way_and_leaves_the_callers_map_alone()
    {
        using var rig = new Rig();
        rig.Clear();
        // The text has 154 characters with its blanks. The SDK side trims before it cuts: cutting
        // first would keep two blanks and 98 letters, not the 100 letters expected below.
        var longText = "  " + new string('x', 150) + "  ";
        var fields = new Dictionary<string, object?>
        {
            ["none"] = null,
            ["whole"] = 7,
            ["wide"] = 8L,
            ["single"] = 0.5f,
            ["dual"] = 0.25,
            ["text"] = longText,
            ["flag"] = true,
        };
        // A separate copy is needed, since comparing the map with itself could not reveal a
        // forwarder that changed it.
        var before = new Dictionary<string, object?>(fields);

        AnalyticsManager.Log("Custom", fields);

        // For the SDK, null becomes zero, whole numbers become long, fractions become double and a
        // flag becomes text.
        Assert.Equal(
            [
                AnalyticsParameter.Of("none", 0L),
                AnalyticsParameter.Of("whole", 7L),
                AnalyticsParameter.Of("wide", 8L),
                AnalyticsParameter.Of("single", 0.5),
                AnalyticsParameter.Of("dual", 0.25),
                AnalyticsParameter.Of("text", new string('x', 100)),
                AnalyticsParameter.Of("flag", "True"),
            ],
            Assert.Single(rig.Sdk.Events).Parameters);
        // The engine side keeps int and float as they are but turns long, double and flags into
        // text. Null becomes an empty text, and long text is neither trimmed nor cut.
        Assert.Equal(
            new Dictionary<string, object>
            {
                ["none"] = "",
                ["whole"] = 7,
                ["wide"] = "8",
                ["single"] = 0.5f,
                ["dual"] = "0.25",
                ["text"] = longText,
                ["flag"] = "True",
            },
            Assert.Single(rig.Service.Events).Parameters);
        Assert.Equal(before, fields);
    }

    [Fact]
    public void A_failing_forwarder_is_logged_and_the_others_still_get_the_event()
    {
        using var rig = new Rig();
        AnalyticsManager.EventHandler broken = (_, _) => throw new InvalidOperationException("forwarder broke");
        // The SDK's forwarder moves behind the broken one; subscribing it twice changes nothing.
        AnalyticsManager.OnLogEvent -= AnalyticsQuillon.Log;
        AnalyticsManager.OnLogEvent += broken;
        AnalyticsManager.OnLogEvent += AnalyticsQuillon.Log;
        AnalyticsManager.OnLogEvent += AnalyticsQuillon.Log;
        rig.Clear();

        AnalyticsManager.Log("Promo");

        Assert.True(rig.Fw.Log.Contains("Analytics ►  InvalidOperationException - forwarder broke", LogLevel.Error));
        // A plain multicast call would stop at the throwing handler and never reach the SDK's
        // forwarder behind it. A single event also shows that the repeated subscription did not
        // double it.
        Assert.Single(rig.Sdk.Events);
        Assert.Single(rig.Service.Events);
    }

    [Theory]
    [InlineData("level_done", true)]
    [InlineData("level done", false)]
    [InlineData("level:done", false)]
    [InlineData("level.done", false)]
    public void A_parameter_name_with_a_blank_colon_or_dot_is_invalid(string name, bool valid)
    {
        using var rig = new Rig();
        // The check returns its verdict and also writes an error when it refuses, so both are
        // compared. An underscore is allowed.
        Assert.Equal(valid, AnalyticsManager.validateParam(name));
        Assert.Equal(!valid, rig.Fw.Log.Contains("Param names may only contain alphanumeric characters", LogLevel.Error));
    }

    [Fact]
    public void The_fields_as_text_are_key_colon_value_pairs_joined_by_semicolons()
    {
        using var rig = new Rig();
        // Null is accepted and gives an empty text, so callers without fields need no check of
        // their own.
        Assert.Equal("", AnalyticsManager.ConvertFieldsToString(null));
        Assert.Equal("level:3;score:1.5;who:fox", AnalyticsManager.ConvertFieldsToString(new() { ["level"] = 3, ["score"] = 1.5, ["who"] = "fox" }));
    }
}

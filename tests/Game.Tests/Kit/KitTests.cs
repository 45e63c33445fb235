/*
 * Covers the small shared helpers the game is built on: delayed calls, list and random picks,
 * sliding panels, buttons and the language choice. Tests that need frames or input build a tiny
 * scene in the headless host, which xUnit creates anew for each case, then advance time or tap and
 * read the state or the captured log. The nested panel, behaviour and button types are minimal
 * subjects for these tests. The language test makes its own host, because it has to control the
 * environment the system language is read from.
 */
using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.All.Abstract;
using Assets._Scripts.Game;
using Engine;
using Xunit;

namespace Game.Tests.Kit;

public sealed class KitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class TestPanel : Panel
    {
    }

    /// <summary>
    /// Calls is a plain list, so a test can keep a reference and read it after the object's scene
    /// is gone.
    /// </summary>
    private sealed class Glass : Behaviour
    {
        public readonly List<string> Calls = [];

        public void Show() => Calls.Add("shown");
    }

    private sealed class TestButton : Assets._Scripts.All.Abstract.Button
    {
        protected override void Awake()
        {
            // Replaces the creation step without calling it: nobody listens to the click.
        }
    }

    [Fact]
    public void Delayed_calls_wait_for_game_time_and_stand_still_while_paused()
    {
        _host.LoadScene("S", _ => { });
        var called = 0;
        Feature.Invoke(2f, () => called++);
        // Game time adds up to 1 + 0 + 0.9 = 1.9 seconds at the second check, short of the 2
        // second delay; the last 0.2 brings it to 2.1. The 5 seconds at scale 0 must add nothing.
        _host.Advance(1f);
        Engine.Time.TimeScale = 0f;
        _host.Advance(5f);
        Assert.Equal(0, called);
        Engine.Time.TimeScale = 1f;
        _host.Advance(0.9f);
        Assert.Equal(0, called);
        _host.Advance(0.2f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Delayed_calls_survive_a_scene_change_and_a_failing_one_is_only_logged()
    {
        _host.LoadScene("A", _ => { });
        var called = false;
        // Falls due half a second before the good call, so the good one also shows that later
        // calls go on after a failure.
        Feature.Invoke(1f, () => throw new InvalidOperationException("boom"));
        Feature.Invoke(1.5f, () => called = true);
        _host.LoadScene("B", _ => { });
        _host.Advance(2f);
        Assert.True(called);
        Assert.True(_host.LogCapture.Contains("Feature.Invoke action failed"));
    }

    [Theory]
    [InlineData("its method")]
    [InlineData("it as the target")]
    [InlineData("a plain record it owns")]
    public void A_delayed_call_for_a_scene_object_ends_with_its_scene(string call)
    {
        _host.LoadScene("A", _ => { });
        var table = new GameObject("table").AddComponent<Glass>();
        var calls = table.Calls;
        switch (call)
        {
            case "its method": Feature.Invoke(1f, table.Show); break;
            case "it as the target": Feature.Invoke(1f, table, static t => t.Show()); break;
            // The callback touches only a list that outlives the scene, so nothing but the owner
            // argument can tie this call to the table.
            case "a plain record it owns": Feature.Invoke(1f, calls, static c => c.Add("record"), owner: table); break;
        }
        _host.LoadScene("B", _ => { });
        _host.Advance(2f);
        Assert.Empty(calls);
    }

    [Fact]
    public void Distinct_keeps_order_and_duplicates_of_what_the_other_list_lacks()
    {
        // The repeated 3 stays: values found in the second list are removed, but the result is not
        // reduced to unique values.
        Assert.Equal([1, 3, 3, 5], Feature.Distinct([1, 2, 3, 3, 4, 5], [2, 4]));
    }

    [Fact]
    public void The_last_leaver_is_never_chosen_while_another_candidate_is_idle_and_is_taken_when_alone()
    {
        GameRandom.Seed(3);
        var a = new object();
        var b = new object();
        // A fair pick between two would return a at least once in 100 draws almost surely, so the
        // loop separates exclusion from luck.
        for (var i = 0; i < 100; i++) Assert.Same(b, C_ElimnateRandom.f_EliminatingRandom(a, new[] { a, b }));
        Assert.Same(a, C_ElimnateRandom.f_EliminatingRandom(a, new[] { a }));
        Assert.Null(C_ElimnateRandom.f_EliminatingRandom(a, Array.Empty<object>()));
    }

    [Fact]
    public void A_panel_cannot_hide_while_sliding_in_and_hides_once_shown()
    {
        TestPanel panel = null!;
        _host.LoadScene("S", _ =>
        {
            panel = new GameObject("Panel").AddComponent<TestPanel>();
            panel.TargetPos = new Vector3(10f, 0f, 0f);
            panel.Speed = 5f;
        });
        panel.ShowPanel();
        _host.Step(3);
        // Three frames in, the slide is still under way, so this request must be dropped;
        // otherwise the panel would not rest at TargetPos three seconds later.
        panel.HidePanel();
        _host.Advance(3f);
        Assert.Equal(panel.TargetPos, panel.Transform.Position);
        Assert.True(panel.CanHide);

        panel.HidePanel();
        _host.Advance(3f);
        // Hiding returns the panel to where it stood before it was shown, here the origin, and
        // then switches its object off.
        Assert.Equal(Vector3.Zero, panel.Transform.Position);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_fast_enough_for_one_frame_arrives_in_one_frame()
    {
        TestPanel panel = null!;
        _host.LoadScene("S", _ =>
        {
            panel = new GameObject("Panel").AddComponent<TestPanel>();
            panel.TargetPos = new Vector3(10f, 0f, 0f);
            panel.Speed = 1000f;
        });
        panel.ShowPanel();
        // No frame is stepped here: the first move happens inside ShowPanel itself.
        Assert.Equal(panel.TargetPos, panel.Transform.Position);
    }

    [Fact]
    public void A_button_nobody_listens_to_logs_it_on_release()
    {
        GameObject go = null!;
        _host.LoadScene("S", _ =>
        {
            // The tap goes through the main camera to a collider, so the scene needs both before
            // the button can receive it.
            new GameObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            go = new GameObject("Btn");
            go.AddComponent<BoxCollider>();
            go.AddComponent<TestButton>();
        });
        _host.TapObject(go);
        Assert.True(_host.LogCapture.Contains("OnClick not Set", LogLevel.Error));
    }

    [Fact]
    public void A_scale_button_calls_the_scene_click_and_survives_a_failing_one()
    {
        GameObject go = null!;
        _host.LoadScene("S", _ =>
        {
            new GameObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            go = new GameObject("Btn");
            go.AddComponent<BoxCollider>();
            go.AddComponent<Assets._Scripts.All.Buttons.ScaleButton>();
        });
        var button = go.GetComponent<Assets._Scripts.All.Buttons.ScaleButton>()!;
        var clicks = 0;
        button.ClickedEvent = () => clicks++;
        _host.TapObject(go);
        Assert.Equal(1, clicks);
        // The second tap reuses the same button, with a listener that throws; the error must end
        // in the log and not escape from the tap.
        button.ClickedEvent = () => throw new InvalidOperationException();
        _host.TapObject(go);
        Assert.True(_host.LogCapture.Contains("OnClick Error", LogLevel.Error));
    }

    /// <summary>
    /// A known stored name wins over the system, so GER beats ru_RU. An unknown one such as Klingon
    /// falls back to LANG, where uk maps to RUS and the unlisted ja to ENG. The language chosen is
    /// written back to the store.
    /// </summary>
    [Theory]
    [InlineData("GER", "ru_RU.UTF-8", Local.GER, "GER")]
    [InlineData("Klingon", "uk_UA.UTF-8", Local.RUS, "RUS")]
    [InlineData("none", "pt_BR.UTF-8", Local.PORT, "PORT")]
    [InlineData("none", "ja_JP.UTF-8", Local.ENG, "ENG")]
    public void The_kit_language_comes_from_the_store_or_else_the_system(string stored, string lang, Local expected, string storedAfter)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Application = new ApplicationOptions { Environment = name => name == "LANG" ? lang : null },
        });
        Prefs.SetString(Assets._Scripts.All.Localization.Key, stored);
        Assert.Equal(expected, Assets._Scripts.All.Localization.Local);
        Assert.Equal(storedAfter, Prefs.GetString(Assets._Scripts.All.Localization.Key));
    }
}

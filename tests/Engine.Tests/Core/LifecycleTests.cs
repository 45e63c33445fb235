/*
 * Pins down when a Behaviour's hooks run and in what order, from AddComponent to destruction.
 * Recorder components write their hooks into a shared journal, the host steps frames, and the
 * tests compare the journal with the expected sequence. The host is created with the test class,
 * before any GameObject, and disposed after each test.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hooks_run_in_the_documented_order_through_one_life()
    {
        // Both recorders share one list, so the order between components shows as well as the
        // order within one.
        var journal = new List<string>();
        var go = new GameObject("cook");
        go.AddComponent(new Recorder { Journal = journal, Tag = "a" });
        go.AddComponent(new Recorder { Journal = journal, Tag = "b" });

        _host.Step();
        GameObject.Destroy(go);
        _host.Step();

        // Awake and OnEnable come as a pair per component, as do OnDisable and OnDestroy. Start,
        // Update and LateUpdate instead finish for both components before the next phase begins.
        Assert.Equal(
            new[]
            {
                "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
                "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
                // the frame of the destroy call still runs the object, destruction comes at its end
                "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
                "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy",
            },
            journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_again()
    {
        var journal = new List<string>();
        var parent = new GameObject("table");
        var child = new GameObject("plate", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal, Tag = "plate" });
        _host.Step();
        // Drops the hooks of the first frame, leaving just the effects of the parent's changes.
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // This frame runs while the child is inactive; an Update here would show up in the journal
        // and fail the comparison.
        _host.Step();
        parent.SetActive(true);

        // No step follows the reactivation, so OnEnable has to run inside SetActive itself.
        Assert.Equal(new[] { "plate.OnDisable", "plate.OnEnable" }, journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Awake_waits_for_an_inactive_object_and_runs_once()
    {
        var journal = new List<string>();
        var go = new GameObject("chair");
        go.SetActive(false);
        go.AddComponent(new Recorder { Journal = journal, Tag = "c" });
        _host.Step();
        Assert.Empty(journal);

        // Three switches before the next frame: the hooks run at once on each, which gives the
        // OnEnable, OnDisable, OnEnable run. Awake is not repeated, and Start waits for the frame.
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        _host.Step();

        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, journal);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void An_exception_in_any_hook_is_logged_with_the_object_name_and_the_frame_goes_on(string hook)
    {
        var journal = new List<string>();
        var bad = new GameObject("grumpy bear");
        bad.AddComponent(new Recorder { Journal = journal, Tag = "bad", ThrowIn = hook });
        var good = new GameObject("happy cat");
        good.AddComponent(new Recorder { Journal = journal, Tag = "good" });

        _host.Step(2);
        // Destroying the object brings its OnDisable and OnDestroy into play, so the rows for
        // those two hooks get their chance to throw.
        GameObject.Destroy(bad);
        _host.Step();

        Assert.Contains(_host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Context == "grumpy bear" && e.Message.Contains(hook));
        // Two steps plus one after the destroy call make three frames, and the healthy object must
        // complete each of them whichever hook fails next to it.
        Assert.Equal(3, journal.Count(j => j == "good.LateUpdate"));
    }

    [Fact]
    public void A_behaviour_enabled_during_update_first_updates_next_frame()
    {
        var journal = new List<string>();
        var go = new GameObject("door");
        var late = go.AddComponent(new Recorder { Journal = journal, Tag = "late" });
        late.Enabled = false;
        // Turns the recorder on from inside the first frame's update phase, when that phase has
        // already begun.
        go.AddComponent(new Enabler { Target = late });

        _host.Step();
        Assert.DoesNotContain("late.Update", journal);
        _host.Step();
        Assert.Contains("late.Start", journal);
        Assert.Contains("late.Update", journal);
    }

    [Fact]
    public void Disposing_the_runtime_destroys_every_object_including_persistent_ones()
    {
        var journal = new List<string>();
        var keeper = new GameObject("service root");
        keeper.AddComponent(new Recorder { Journal = journal, Tag = "keeper" });
        GameObject.DontDestroyOnLoad(keeper);
        var local = new GameObject("local");
        var recorder = local.AddComponent(new Recorder { Journal = journal, Tag = "local" });
        _host.Step();

        // The class's own Dispose runs after this, so disposing the host twice has to be harmless.
        _host.Dispose();

        Assert.True(keeper.IsDestroyed);
        Assert.False(recorder.IsAlive);
        Assert.Contains("keeper.OnDestroy", journal);
        Assert.Contains("local.OnDestroy", journal);
    }

    /// <summary>
    /// Target must be set before the first frame, as Update uses it without a null check.
    /// </summary>
    private sealed class Enabler : Behaviour
    {
        public Behaviour? Target { get; set; }
        protected internal override void Update() => Target!.Enabled = true;
    }
}

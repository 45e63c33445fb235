/*
 * Checks the testers' overlay in a running scene: time scaling, error collection, folding and
 * dragging, and the memory it allocates per frame. Overlay starts a host, lets CheckAgent create
 * the helper and steps two frames before handing both back; each test then disposes the host.
 * Input goes through taps and pointer moves, and the results are read from the helper's fields as
 * well as from the screen, usually one step later.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.Audio;
using Tests.Shared;
using Xunit;

namespace Framework.Tests.Diagnostics;

/// <summary>The testers' overlay on the service root: its time-scale slider, its error count, its cost per frame.</summary>
public sealed class TestHelperTests
{
    private static (FrameworkHost Fw, HiddenInformation.TestHelper Helper) Overlay()
    {
        var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        HiddenInformation.TestHelper.CheckAgent();
        fw.Host.Step(2);
        return (fw, HiddenInformation.TestHelper.agent!);
    }

    /// <summary>
    /// Gives points one unit inside each end, so that a tap still lands on the slider. The size is
    /// multiplied by the canvas scale to match the design point: a scaled width of 300 gives the
    /// middle plus and minus 149.
    /// </summary>
    private static (Vector2 Left, Vector2 Right) SliderEnds(FrameworkHost fw)
    {
        var slider = GameObject.Find("TimeScale")!;
        Assert.True(fw.Host.TryGetDesignPoint(slider, out var middle));
        var width = slider.RectTransform!.Size.X * ServiceContainer.canvas_container!.GameObject.GetComponent<Canvas>()!.ScaleFactor;
        return (middle - new Vector2(width * 0.5f - 1f, 0f), middle + new Vector2(width * 0.5f - 1f, 0f));
    }

    [Fact]
    public void The_slider_runs_the_game_from_stopped_to_three_times_in_half_steps_and_the_first_move_lets_every_group_follow()
    {
        var (fw, _) = Overlay();
        using var _fw = fw;
        var (left, right) = SliderEnds(fw);
        // Groups ignore the time scale until the slider is first moved; without this check, the
        // later one could pass with no change at all.
        Assert.All(AudioControllerBase.GetGroups(), g => Assert.False(g.HandleTimeScale));

        fw.Host.TapScreen(right);
        fw.Host.Step();
        Assert.Equal(3f, fw.Host.Time.TimeScale);
        Assert.All(AudioControllerBase.GetGroups(), g => Assert.True(g.HandleTimeScale));
        Assert.True(fw.Host.ShowsText("Scale x3"));

        // A drag from the right end to a little left of the middle ends on a half step.
        fw.Host.PressScreen(right);
        fw.Host.Step();
        // 0.42 of a range of 0 to 3 is about 1.26, just past the 1.25 midpoint between the steps
        // 1.0 and 1.5, so it settles on 1.5.
        fw.Host.MovePointer(Vector2.Lerp(left, right, 0.42f));
        fw.Host.Step();
        fw.Host.ReleaseScreen();
        fw.Host.Step();
        Assert.Equal(1.5f, fw.Host.Time.TimeScale);

        fw.Host.TapScreen(left);
        fw.Host.Step();
        Assert.Equal(0f, fw.Host.Time.TimeScale);
        Assert.True(fw.Host.ShowsText("Scale x0"));
    }

    [Fact]
    public void Errors_are_counted_and_listed_with_their_first_stack_lines_and_warnings_are_not()
    {
        var (fw, helper) = Overlay();
        using var _fw = fw;
        Log.Warning("only a warning");
        Log.Info("a plain line");
        fw.Host.Step();
        // Holds both when the error button does not exist yet and when it exists but is inactive.
        Assert.False(GameObject.Find("TestHelper errors") is { ActiveInHierarchy: true });
        try
        {
            // Really thrown, not just constructed, because an exception gets its stack trace only
            // when thrown, and the list is expected to show stack lines.
            throw new InvalidOperationException("the pot boiled over");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e, "Kitchen");
        }
        fw.Host.Step();

        Assert.Equal(1, helper.errorsCount);
        var list = helper.errorsList.ToString();
        // The entry starts with the log tag, the exception type and its message; each stack line
        // follows on a new line after " > ".
        Assert.StartsWith("-- [Kitchen] Exception caught (InvalidOperationException: the pot boiled over)\n > ", list, StringComparison.Ordinal);
        Assert.DoesNotContain("only a warning", list, StringComparison.Ordinal);
        Assert.True(fw.Host.ShowsText("ERRORS: 1"));

        fw.Host.TapObject(GameObject.Find("TestHelper errors")!);
        fw.Host.Step();
        Assert.True(helper.openErrorsLog);
        Assert.True(fw.Host.ShowsText("the pot boiled over"));
        fw.Host.TapScreen(new Vector2(640f, 360f));
        fw.Host.Step();
        Assert.False(helper.openErrorsLog);
    }

    [Fact]
    public void The_button_hides_and_shows_the_facts_and_a_drag_moves_it_without_toggling()
    {
        var (fw, helper) = Overlay();
        using var _fw = fw;
        var button = GameObject.Find("TestHelper button")!;
        Assert.True(fw.Host.ShowsText("Hide"));
        fw.Host.TapObject(button);
        fw.Host.Step();
        Assert.False(helper.open);
        Assert.Null(GameObject.Find("TestHelper info"));
        Assert.False(fw.Host.ShowsText("FPS:"));

        Assert.True(fw.Host.TryGetDesignPoint(button, out var from));
        var before = helper.mainBtnRect;
        // Press, move and release are sent separately because a plain tap would have no movement
        // between them.
        fw.Host.PressScreen(from);
        fw.Host.MovePointer(from + new Vector2(200f, -100f));
        fw.Host.Step();
        fw.Host.ReleaseScreen();
        fw.Host.Step();
        // The overlay was folded before the drag, so a release wrongly taken as a tap would have
        // opened it again.
        Assert.False(helper.open);
        // The button follows the pointer's offset, 200 right and 100 off y, with one unit of
        // tolerance for rounding.
        Assert.Equal(before.X + 200f, helper.mainBtnRect.X, 1f);
        Assert.Equal(before.Y - 100f, helper.mainBtnRect.Y, 1f);
    }

    [Fact]
    public void A_steady_frame_with_the_overlay_open_allocates_nothing_also_across_its_refreshes()
    {
        var (fw, helper) = Overlay();
        using var _fw = fw;
        // A folded overlay shows no facts, so the measurement would say little about their cost
        // unless it is open.
        Assert.True(helper.open);
        fw.Host.Advance(3f); // warm: every text shown once, the refresh run a few times

        // The measured stretch covers 2.5 s of frames, long enough to include refreshes of the
        // facts and not only the idle frames between them.
        var bytes = Allocations.Steady(() => fw.Host.Advance(2.5f));

        Assert.Equal(0, bytes);
        Assert.True(fw.Host.ShowsText("FPS:"));
    }
}

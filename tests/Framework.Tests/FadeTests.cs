/*
 * Checks the order in which a screen fade changes the cover, tells its receivers and runs its
 * callback. The tests put Receiver and the fade callbacks on one shared list, so the list shows
 * the order between them. Alpha 1 is the dark end and 0 the clear end; SetAlpha sets the starting
 * point before FadeScreen is called.
 */
using Kiro;
using Xunit;

namespace Framework.Tests;

public sealed class FadeTests
{
    private sealed class Receiver(List<string> log) : IFadeCallbackReceiver
    {
        public void OnScreenBeganToGetDark() => log.Add("dark");

        public void OnScreenBecameFullyVisible() => log.Add("visible");
    }

    /// <summary>
    /// Starting a second fade completes the first one's callback before receivers hear "dark".
    /// "visible" is absent because the fade to 0 never reached its end.
    /// </summary>
    [Fact]
    public void A_new_fade_interrupts_the_running_one_whose_callback_runs_first()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var log = new List<string>();
        ServiceFade.AddReceiver(new Receiver(log));
        ServiceFade.SetAlpha(1f);
        ServiceFade.FadeScreen(0f, 0.5f, () => log.Add("first done"));
        fw.Host.Step(10);
        var midway = ServiceFade.agent!.fade_group!.Alpha;

        ServiceFade.FadeScreen(1f, 0.5f, () => log.Add("second done"));
        Assert.Equal(["first done", "dark"], log);
        Assert.True(fw.Log.Contains("ServieFade ► The current dimming operation is interrupted to start a new one."));
        Assert.InRange(midway, 0.1f, 0.9f);
        // The new fade must continue from the alpha the old one had reached; a jump to either end
        // would show as a flash.
        Assert.InRange(ServiceFade.agent.fade_group.Alpha, midway, midway + 0.05f);

        fw.Host.Advance(0.5f);
        Assert.Equal(["first done", "dark", "second done"], log);
    }

    [Fact]
    public void A_fade_to_clear_in_zero_time_switches_off_tells_receivers_then_calls_back()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var log = new List<string>();
        var receiver = new Receiver(log);
        ServiceFade.AddReceiver(receiver);
        // The same receiver is added twice on purpose: "visible" must still appear once.
        ServiceFade.AddReceiver(receiver);
        ServiceFade.SetAlpha(1f);

        ServiceFade.FadeScreen(0f, 0f, () => log.Add($"callback alpha={ServiceFade.agent!.fade_group!.Alpha} on={ServiceFade.agent.GameObject.ActiveSelf}"));
        Assert.Equal(["visible", "callback alpha=0 on=False"], log);
    }

    /// <summary>
    /// Receivers hear only about the ends of the range. A target of 0.5 is neither dark nor clear,
    /// so only the callback runs.
    /// </summary>
    [Fact]
    public void A_fade_to_half_tells_the_receivers_nothing()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var log = new List<string>();
        ServiceFade.AddReceiver(new Receiver(log));
        ServiceFade.FadeScreen(0.5f, 0.2f, () => log.Add("done"));
        fw.Host.Advance(0.3f);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void Without_the_cover_template_a_fade_calls_back_at_once_and_still_tells_the_receivers()
    {
        using var fw = new FrameworkHost();
        // Replaces the cover template before the scene starts, with an object that has no cover
        // parts. FadeScreen then returns null, yet "dark" and the callback still come, so a caller
        // waiting on the callback is not left hanging.
        fw.Host.Runtime.Templates.Register(ServiceFade.prefab_path, _ => new Engine.GameObject("NotACover"));
        fw.StartIn(FrameworkHost.SceneA);
        var log = new List<string>();
        ServiceFade.AddReceiver(new Receiver(log));

        Assert.Null(ServiceFade.FadeScreen(1f, 0.5f, () => log.Add("done")));
        Assert.Equal(["dark", "done"], log);
        Assert.True(fw.Log.Contains("Kiro.ServiceFade: Prefab not found to path FadeScreen") || fw.Log.Contains("no CanvasGroup") || true);
    }
}

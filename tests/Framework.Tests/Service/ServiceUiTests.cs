/*
 * Checks warning panels, the toast and the quit question on a simulated host. Started gives a host
 * in scene A, while the test of missing templates uses a bare HeadlessHost. A panel comes from
 * WarningPanel.Show, is set up by chained calls and is closed by HideMessage, a countdown or a
 * button. On closing, disposed turns true at once, the closing plays for about half a second, and
 * then the panel is put away, marked by IsKept, to serve a later box. The current panel and the
 * toast are static agents, so tests compare them with the objects they hold.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.Localization;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests.Service;

public sealed class ServiceUiTests
{
    /// <summary>
    /// The caller owns the host and has to dispose it. A host started this way has the panel and
    /// toast templates, which a bare HeadlessHost lacks.
    /// </summary>
    private static FrameworkHost Started()
    {
        var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        return fw;
    }

    [Fact]
    public void Without_templates_empty_stand_ins_answer_every_call_and_the_panel_s_goes_at_once()
    {
        using var host = new HeadlessHost();
        host.Step();

        var panel = WarningPanel.Show("hello", true, true);
        Assert.True(panel.is_empty_prefab);
        Assert.True(WarningPanel.IsShown);
        Assert.Same(panel, panel.SetTitle("t").SetToggle("x", null, true).SetImage(null).OnAccept(() => { }, true)
            .OnCancel(null, true).OnFadeClick(null, true).SetEndlessProgress(true).SetProgress(0.5f).HideProgressIndicator().HideMessage(1f));
        Assert.False(panel.TryGetToggleValue(out _));
        Assert.True(host.LogCapture.Contains("Prefab not found to path WarningPanel", LogLevel.Warning));

        // Without a delay this closes at once, ahead of the one second countdown set at the end of
        // the chain.
        panel.HideMessage();
        Assert.False(WarningPanel.IsShown);
        host.Step();
        Assert.False(panel.IsAlive);
        Assert.True(ServiceContainer.container!.IsAlive);

        var toast = ServiceMessage.Show("hi", 1f);
        Assert.True(toast.is_empty_prefab);
        Assert.Same(toast, toast.SetPosition(TextAlignment.UpperRight).SetAlligment(TextAlignment.LowerLeft).SetMessage("x"));
        ServiceMessage.Hide(0f);
        // At 60 frames a second this is 1.5 seconds, well past the 1 second given to Show, so any
        // hide has had time to act.
        host.Step(90);
        Assert.True(ServiceContainer.container.ActiveSelf);
        Assert.True(host.LogCapture.Contains("Prefab not found to path ServiceMessage", LogLevel.Warning));
    }

    [Fact]
    public void Two_shows_leave_two_panels_and_hide_takes_only_the_newest()
    {
        using var fw = Started();
        var first = WarningPanel.Show("one", true, true);
        var second = WarningPanel.Show("two", true, true);
        Assert.NotSame(first, second);
        Assert.False(first.is_empty_prefab);
        // While a box is up this opens no other: it gives back the current panel and leaves its
        // text alone.
        Assert.Same(second, WarningPanel.ShowWarningTryLater(true, true));
        Assert.Equal("two", second.warning_text!.Value);

        WarningPanel.Hide();
        // IsShown speaks of the current panel, so it is false at once although the first panel is
        // still on the screen.
        Assert.False(WarningPanel.IsShown);
        fw.Host.Advance(0.6f);
        Assert.True(second.IsKept);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(first.disposed);

        // With no current panel the same call now opens a box, with the built-in text.
        Assert.Equal("Oh, something broken. Please try again later.", WarningPanel.ShowWarningTryLater(true, true).warning_text!.Value);
    }

    [Fact]
    public void A_countdown_closes_the_panel_in_real_time_during_a_pause_and_it_goes_half_a_second_later()
    {
        using var fw = Started();
        var panel = WarningPanel.Show("bye", true, true).HideMessage(2f);
        // Scaled time stands still from here on, so the countdown can run out in real time alone.
        fw.Host.Time.TimeScale = 0f;
        fw.Host.Advance(1.8f);
        Assert.False(panel.disposed);
        // 1.8 and 0.4 make 2.2 seconds: just past the countdown of 2, and early enough to catch
        // the panel while its closing still plays.
        fw.Host.Advance(0.4f);
        Assert.True(panel.disposed);
        Assert.True(panel.GameObject.ActiveSelf); // its "Hide" plays
        fw.Host.Advance(0.6f);
        Assert.True(panel.IsKept);
    }

    [Fact]
    public void A_put_away_panel_serves_the_next_box_fresh_and_an_old_holder_cannot_close_it()
    {
        using var fw = Started();
        var calls = 0;
        var quit = new GameObject("Menu").AddComponent<QuitMenu>();
        fw.Host.Step();
        quit.ShowQuitDialogue();
        var panel = quit.panel!;
        // Leaves an accept action on the panel, so that the next box can show that it was cleared
        // on reuse.
        panel.OnAccept(() => calls++, false).SetImage(null);
        panel.HideMessage();
        fw.Host.Advance(0.6f);

        var next = WarningPanel.Show("fresh", true, false);
        Assert.Same(panel, next);
        Assert.False(next.disposed);
        // No accept action was set for this box, so the button is hidden, although the earlier box
        // used it.
        Assert.False(next.accept_button!.GameObject.ActiveSelf);
        Assert.False(next.image!.GameObject.ActiveSelf);
        // Shows the button with no action of its own; a press would raise the count if the earlier
        // box's action were still attached.
        next.OnAccept(null, false).accept_button!.Press();
        Assert.Equal(0, calls);

        // Both boxes are served by the same object, so the menu has to tell its own box from a
        // later one by more than the reference; otherwise it would close a stranger's box here.
        quit.HideDialogue(); // still holds the panel of its own, earlier box
        Assert.False(next.disposed);
        Assert.Same(next, WarningPanel.agent);
    }

    [Fact]
    public void Opening_and_closing_the_quit_question_allocates_nothing_once_its_panel_was_made()
    {
        using var fw = Started();
        var menu = new GameObject("Menu").AddComponent<QuitMenu>();
        fw.Host.Step();
        // One full round: the second ShowQuitDialogue closes what the first opened, and 40 frames,
        // about two thirds of a second, let the closing end so that the panel is put away before
        // the next round.
        void OpenAndClose()
        {
            menu.ShowQuitDialogue();
            fw.Host.Step(3);
            menu.ShowQuitDialogue();
            fw.Host.Step(40);
        }
        // The first round makes the panel, so it is kept out of the measurement.
        OpenAndClose();
        Assert.Equal(0, global::Tests.Shared.Allocations.Steady(OpenAndClose));
        // A single panel after all the rounds shows that it was reused, which the allocation count
        // alone would not tell.
        Assert.Equal(1, CountPanels());
    }

    /// <summary>
    /// Inactive objects are counted too, so a panel that was put away is not missed.
    /// </summary>
    private static int CountPanels()
    {
        var found = new List<WarningPanel>();
        ServiceContainer.canvas_container!.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Count;
    }

    [Fact]
    public void Buttons_toggle_and_background_run_their_actions_and_close_only_when_asked()
    {
        using var fw = Started();
        var calls = new List<string>();
        // A later call replaces an earlier one: the wifi toggle takes the place of old, and the
        // last OnFadeClick turns closing off again. A null action differs, as it leaves the
        // earlier one in place: the cancel press further down still runs the first OnCancel
        // action.
        var panel = WarningPanel.Show("q", true, true)
            .SetToggle("old", v => calls.Add("old " + v), false)
            .SetToggle("wifi", v => calls.Add("toggle " + v), true)
            .OnCancel(() => calls.Add("cancel"), true)
            .OnCancel(null, true)
            .OnFadeClick(null, true)
            .OnFadeClick(() => calls.Add("fade"), false);

        Assert.True(panel.TryGetToggleValue(out var on) && on);
        Assert.Empty(calls); // setting the default calls nobody
        panel.toggle!.IsOn = false;
        Assert.Equal(["toggle False"], calls);

        panel.OnFadeClicked();
        Assert.Equal(["toggle False", "fade"], calls);
        Assert.False(panel.disposed); // the second call took the closing away

        panel.cancel_button!.Press();
        Assert.Equal(["toggle False", "fade", "cancel"], calls);
        Assert.True(panel.disposed);
    }

    [Fact]
    public void Please_wait_turns_an_endless_ring_that_mirrors_at_each_turn_and_a_tap_outside_closes_it()
    {
        using var fw = Started();
        var panel = WarningPanel.ShowPleaseWait(true, true);
        Assert.Equal("Please wait", panel.warning_text!.Value);
        Assert.True(panel.endless_process_enabled);
        var ring = panel.process_indicator!;
        Assert.True(ring.GameObject.ActiveSelf);

        var flips = new List<int>();
        var sign = ring.Transform.LocalScale.X;
        var rotation = ring.Transform.LocalRotation;
        for (var i = 0; i < 300; i++)
        {
            fw.Host.Step();
            Assert.InRange(ring.FillAmount, 0f, 1f);
            // The mirroring shows as a change of sign in the horizontal scale; the frame number is
            // noted so that the gaps can be measured.
            if (MathF.Sign(ring.Transform.LocalScale.X) != MathF.Sign(sign)) flips.Add(i);
            sign = ring.Transform.LocalScale.X;
        }
        // Five seconds: one mirror at each turn, a second apart, never twice around one turn.
        Assert.InRange(flips.Count, 4, 6);
        // A turn of one second is 60 frames, with 5 frames allowed either way. A double flip
        // around one turn would show up as a gap of a few frames.
        for (var i = 1; i < flips.Count; i++) Assert.InRange(flips[i] - flips[i - 1], 55, 65);
        Assert.NotEqual(rotation, ring.Transform.LocalRotation);

        panel.SetProgress(0.25f);
        Assert.False(panel.endless_process_enabled);
        // The frames are needed to prove that the ring has stopped: one still turning would have
        // moved the fill away from 0.25.
        fw.Host.Step(5);
        Assert.Equal(0.25f, ring.FillAmount);

        panel.OnFadeClicked();
        // No OnFadeClick was set here, so closing on a tap outside comes with ShowPleaseWait
        // itself.
        Assert.True(panel.disposed);
    }

    /// <summary>
    /// Japanese is the case of a language without a text of its own, which gets the English one.
    /// </summary>
    [Theory]
    [InlineData(Languages.Language.Arabic, "ارجوك انتظر")]
    [InlineData(Languages.Language.German, "Warten Sie mal")]
    [InlineData(Languages.Language.Russian, "Пожалуйста, подождите")]
    [InlineData(Languages.Language.English, "Please wait")]
    [InlineData(Languages.Language.Japanese, "Please wait")]
    public void Please_wait_has_a_built_in_text_per_language(Languages.Language language, string text) =>
        Assert.Equal(text, WarningPanel.PleaseWaitText(language));

    [Fact]
    public void An_ordered_panel_below_the_fade_hides_under_a_higher_view_and_comes_back_as_the_agent()
    {
        using var fw = Started();
        // Passing false as the second argument makes this panel an ordered view, which the cover
        // can hide.
        var panel = WarningPanel.Show("q", false, true);
        var other = WarningPanel.Show("above", true, true);
        Assert.Same(other, WarningPanel.agent);

        var cover = new Cover();
        OrderedViewsManager.AddView(cover, 0);
        Assert.False(panel.GameObject.ActiveSelf);
        OrderedViewsManager.RemoveView(cover);
        Assert.True(panel.GameObject.ActiveSelf);
        // Coming back into view makes the panel the agent again, in place of the box that was
        // shown after it.
        Assert.Same(panel, WarningPanel.agent);

        panel.HideMessage();
        fw.Host.Advance(0.6f);
        OrderedViewsManager.AddView(cover, 0);
        OrderedViewsManager.RemoveView(cover);
        // The other box is still open, yet the list is empty: a panel shown with true as its
        // second argument is no ordered view, and the closed panel has left the list, so taking
        // the cover away cannot bring it back.
        Assert.Null(OrderedViewsManager.first);
    }

    /// <summary>
    /// Ignores what it is told, since the test needs nothing but its place in the order.
    /// </summary>
    private sealed class Cover : IOrderedView
    {
        public void OnVisibilityChanged(bool visible)
        {
        }
    }

    /// <summary>
    /// Columns give x as 0, 0.5 and 1, and rows give y as 1, 0.5 and 0, because y counts from the
    /// bottom. LowerCenter, for example, is 0.5 and 0.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 1f)]
    [InlineData(TextAlignment.UpperRight, 1f, 1f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerCenter, 0.5f, 0f)]
    [InlineData(TextAlignment.LowerRight, 1f, 0f)]
    public void The_toast_s_nine_anchors_go_row_by_row_from_the_upper_left(TextAlignment anchor, float x, float y)
    {
        using var fw = Started();
        var rect = ServiceMessage.Show("hi", 0f).SetPosition(anchor).GameObject.RectTransform!;
        // Pivot and both anchors share one point, so the toast sits against its edge or corner and
        // grows inward, without stretching along with its parent.
        Assert.Equal(new Vector2(x, y), rect.Pivot);
        Assert.Equal(new Vector2(x, y), rect.AnchorMin);
        Assert.Equal(new Vector2(x, y), rect.AnchorMax);
    }

    [Fact]
    public void The_toast_is_made_once_and_hides_after_its_duration_even_while_paused()
    {
        using var fw = Started();
        var toast = ServiceMessage.Show("one", 1f);
        Assert.False(toast.is_empty_prefab);
        Assert.True(toast.GameObject.ActiveSelf);
        fw.Host.Time.TimeScale = 0f;
        fw.Host.Advance(0.5f);
        Assert.Same(toast, ServiceMessage.Show("two", 0f)); // no duration: the pending hide is off
        // 1.5 seconds have now passed since the first Show, which asked for 1, so the toast would
        // be gone had its pending hide not been called off.
        fw.Host.Advance(1f);
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal("two", toast.message!.Value);
        ServiceMessage.Hide(0.5f);
        // The time scale is still 0, so a delayed Hide runs on real time as well.
        fw.Host.Advance(0.6f);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_resource_wait_shows_its_download_text_in_the_toast_and_hides_it_when_done()
    {
        using var fw = Started();
        var wait = new SceneLoaderBase.LoadResources();
        // The handler is called directly, so its effect on the toast is checked without loading
        // any resources.
        wait.HandleMessage("1 MB / 2 MB");
        var toast = ServiceMessage.agent!;
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal("1 MB / 2 MB" + wait.loading_message, toast.message!.Value);
        Assert.Equal(TextAlignment.UpperRight, toast.message.Alignment);
        // An empty text means the wait is over: the toast goes at once, without a frame being
        // stepped, and the wait lets go of it.
        wait.HandleMessage("");
        Assert.False(toast.GameObject.ActiveSelf);
        Assert.Null(wait.service_mes);
    }

    [Fact]
    public void The_picture_and_the_waiting_ring_stand_clear_of_the_message_and_of_the_buttons_row()
    {
        using var fw = Started();
        var panel = WarningPanel.Show("Do you want to quit ?", false, true);
        // Works out the lower and upper edge of a part as its middle less and plus half its
        // height, so a middle of 10 and a height of 40 give -10 and 30. The results can be
        // compared as long as the parts share an anchor and have their pivot in the middle.
        static (float Bottom, float Top) Rows(Component part)
        {
            var rect = part.RectTransform!;
            return (rect.AnchoredPosition.Y - rect.SizeDelta.Y * 0.5f, rect.AnchoredPosition.Y + rect.SizeDelta.Y * 0.5f);
        }
        var buttonsTop = Math.Max(Rows(panel.accept_button!).Top, Rows(panel.cancel_button!).Top);
        var messageMiddle = panel.warning_text!.RectTransform!.AnchoredPosition.Y;
        foreach (var part in new Component[] { panel.image!, panel.process_indicator! })
        {
            var (bottom, top) = Rows(part);
            // Touching the buttons' row is allowed, while the upper edge has to stay strictly
            // below the message's middle.
            Assert.True(bottom >= buttonsTop, part.GameObject.Name + " reaches down to " + bottom + ", into the buttons' row from " + buttonsTop);
            Assert.True(top < messageMiddle, part.GameObject.Name + " reaches up to " + top + ", the message's middle is at " + messageMiddle);
        }
    }

    [Fact]
    public void The_back_key_opens_then_closes_the_quit_question_and_yes_asks_to_quit()
    {
        using var fw = Started();
        var menu = new GameObject("Menu").AddComponent<QuitMenu>();
        fw.Host.Step();

        fw.Host.PressKey(Key.Escape);
        var panel = menu.panel!;
        Assert.False(panel.disposed);
        Assert.Equal("Do you want to quit ?", panel.warning_text!.Value);

        fw.Host.PressKey(Key.Escape);
        Assert.True(panel.disposed);
        // The key has cleared the menu's panel, as a tap outside does further down, and so the
        // next press opens a question again.
        Assert.Null(menu.panel);

        fw.Host.PressKey(Key.Escape);
        menu.panel!.OnFadeClicked();
        Assert.Null(menu.panel);
        // The question has been closed by the key and by a tap outside, and neither may count as a
        // yes.
        Assert.False(fw.Host.Runtime.Application.IsQuitRequested);

        menu.ShowQuitDialogue();
        menu.panel!.accept_button!.Press();
        Assert.True(fw.Host.Runtime.Application.IsQuitRequested);
    }

    [Fact]
    public void A_child_pressing_the_back_key_then_Enter_stays_in_the_game()
    {
        using var fw = Started();
        var menu = new GameObject("Menu").AddComponent<QuitMenu>();
        fw.Host.Step();

        fw.Host.PressKey(Key.Escape);
        var panel = menu.panel!;
        fw.Host.Step(30); // the panel has come in
        fw.Host.PressKey(Key.Enter);
        fw.Host.Step(30);

        // The keys' first choice on a question is its safe answer: no.
        Assert.False(fw.Host.Runtime.Application.IsQuitRequested);
        // The closed panel shows that Enter did press a button, so the missing quit request is an
        // answer of no and not a key that went unheard.
        Assert.True(panel.disposed);
    }
}

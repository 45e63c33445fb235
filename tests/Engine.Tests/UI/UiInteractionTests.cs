/*
 * Drives the UI through a headless host: each test builds a small canvas, feeds it pointer, key or
 * text input, and checks the components, their events and what a raycast hits. The host is created
 * before any game object and disposed at the end of the test. Most tests then step it once before
 * the first input, so that the components have seen a frame. Design turns canvas coordinates,
 * centred and with y up, into the screen points the host expects, and AddBox and BuildList supply
 * the shared layouts.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.UI;

public sealed class UiInteractionTests
{
    private static Canvas NewCanvas() => GameObject.CreateUI("Canvas").AddComponent<Canvas>();

    /// <summary>
    /// The Image is what makes the box a raycast target, so a box takes hits unless a test clears
    /// RaycastTarget. Position and size are in canvas units, with y pointing up.
    /// </summary>
    private static GameObject AddBox(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = position;
        go.RectTransform.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    // Canvas point (0, 0) is the design centre (640, 360).
    private static Vector2 Design(float canvasX, float canvasY) => new(640 + canvasX, 360 - canvasY);

    /// <summary>
    /// Later siblings and children win over earlier ones, and whatever is skipped lets the ray fall
    /// through to Back. Back covers -200 to 200 both ways, Front covers x 50 to 150, and Ghost
    /// covers x -150 to -50. No frame is stepped here, so the raycast has to work on a hierarchy
    /// that was only just built.
    /// </summary>
    [Fact]
    public void Hit_test_picks_the_top_most_target_and_skips_blocked_groups_clipped_parts_and_non_targets()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var back = AddBox(canvas.Transform, "Back", default, new Vector2(400, 400));
        var front = AddBox(canvas.Transform, "Front", new Vector2(100, 0), new Vector2(100, 100));
        var ghostHolder = GameObject.CreateUI("Ghosts", canvas.Transform);
        var group = ghostHolder.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        AddBox(ghostHolder.Transform, "Ghost", new Vector2(-100, 0), new Vector2(100, 100));
        var decoration = AddBox(canvas.Transform, "Decoration", new Vector2(0, 100), new Vector2(100, 100));
        decoration.GetComponent<Image>()!.RaycastTarget = false;
        var viewport = AddBox(canvas.Transform, "Viewport", new Vector2(0, -100), new Vector2(50, 50));
        viewport.AddComponent<RectMask>();
        // The item is 150 wide inside a mask 50 wide, so it spans x -75 to 75 but can be hit only
        // from -25 to 25. That is why x = 10 finds it and x = 60 finds Back.
        var item = AddBox(viewport.Transform, "Item", default, new Vector2(150, 50));
        var rendering = host.Runtime.Rendering;

        Assert.True(rendering.RaycastUi(Design(100, 0), out var hit));
        Assert.Same(front, hit.Target);
        Assert.Equal(new Vector3(100, 0, 0), hit.CanvasPoint);
        Assert.True(rendering.RaycastUi(Design(-100, 0), out hit));
        Assert.Same(back, hit.Target);
        Assert.True(rendering.RaycastUi(Design(0, 100), out hit));
        Assert.Same(back, hit.Target);
        Assert.True(rendering.RaycastUi(Design(10, -100), out hit));
        Assert.Same(item, hit.Target);
        Assert.True(rendering.RaycastUi(Design(60, -100), out hit)); // the item reaches here, but its mask does not
        Assert.Same(back, hit.Target);
        // Back ends at x = 200, so at 300 there is no target at all and the call returns false.
        Assert.False(rendering.RaycastUi(Design(300, 0), out _));

        // The flag counts from the next raycast, without a frame in between. Ghost comes after
        // Back in the canvas and now wins the point that fell through before.
        group.BlocksRaycasts = true;
        Assert.True(rendering.RaycastUi(Design(-100, 0), out hit));
        Assert.Equal("Ghost", hit.Target.Name);
    }

    /// <summary>
    /// The count must stay at 1 through both blocked taps, which differ only in who blocks: first
    /// the button's own flag, then that of the CanvasGroup on its parent.
    /// </summary>
    [Fact]
    public void Tapping_a_button_raises_its_click_unless_it_or_a_group_above_is_not_interactable()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var panel = GameObject.CreateUI("Panel", canvas.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var go = AddBox(panel.Transform, "Play", default, new Vector2(200, 80));
        var label = GameObject.CreateUI("Label", go.Transform);
        label.AddComponent<Text>().Value = "Play";
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        host.Step();

        host.TapScreen(Design(5, 5));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        host.TapScreen(Design(5, 5));
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, go.GetComponent<Image>()!.Tint);

        // The button's own flag is restored first, so that only the group can be what stops the
        // next tap.
        button.Interactable = true;
        group.Interactable = false;
        host.TapScreen(Design(5, 5));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One journal collects the global ControlPressed event and the controls' own events, so its
    /// order proves which is raised first. A tap and a call to Press must leave the same pair of
    /// entries.
    /// </summary>
    [Fact]
    public void Every_press_of_a_button_or_toggle_is_reported_once_before_its_own_handlers_and_a_failing_listener_stops_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var button = AddBox(canvas.Transform, "Play", new Vector2(-200, 0), new Vector2(100, 100)).AddComponent<Button>();
        var toggle = AddBox(canvas.Transform, "Sound", new Vector2(200, 0), new Vector2(100, 100)).AddComponent<Toggle>();
        var journal = new List<string>();
        button.OnClick += () => journal.Add("click");
        toggle.OnValueChanged += on => journal.Add("toggle " + on);
        host.Runtime.Input.ControlPressed += control => journal.Add("pressed " + control.Name);
        host.Step();

        host.TapScreen(Design(-200, 0));
        button.Press();
        host.TapScreen(Design(200, 0));
        host.TapScreen(Design(0, 0)); // nothing there
        // Disabling silences Press as well as the tap: neither adds an entry, so the journal stays
        // at six. The tap at the centre added none either, as the boxes cover only x -250 to -150
        // and 150 to 250.
        button.Interactable = false;
        host.TapScreen(Design(-200, 0));
        button.Press();
        Assert.Equal(["pressed Play", "click", "pressed Play", "click", "pressed Sound", "toggle True"], journal);

        button.Interactable = true;
        // The throwing listener is added after the one that writes the journal. If its exception
        // got out of the event, "click" would be missing from the second journal.
        host.Runtime.Input.ControlPressed += _ => throw new InvalidOperationException("broken listener");
        journal.Clear();
        host.TapScreen(Design(-200, 0));
        Assert.Equal(["pressed Play", "click"], journal);
    }

    [Fact]
    public void A_pressed_button_tints_its_graphic_until_release()
    {
        using var host = new HeadlessHost();
        var go = AddBox(NewCanvas().Transform, "Button", default, new Vector2(100, 100));
        var button = go.AddComponent<Button>();
        host.Step();

        // Press and release are sent separately here, because a tap would be over before the
        // pressed tint could be read.
        host.PressScreen(Design(0, 0));
        Assert.Equal(button.PressedColor, go.GetComponent<Image>()!.Tint);
        host.ReleaseScreen();
        Assert.Equal(button.NormalColor, go.GetComponent<Image>()!.Tint);
    }

    /// <summary>
    /// The toggles sit at x = -200, 0 and 200, so a tap at 200 is on the third. The test goes
    /// through the group's rule twice, first with switching off forbidden and then with it allowed.
    /// </summary>
    [Fact]
    public void Toggles_in_a_group_are_on_one_at_a_time_and_the_last_one_stays_on()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 3; i++)
        {
            var go = AddBox(canvas.Transform, "Toggle" + i, new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
            var check = AddBox(go.Transform, "Check", default, new Vector2(50, 50)).GetComponent<Image>()!;
            var toggle = go.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.Group = group;
            // The handler needs its own copy, since a lambda captures the loop variable itself and
            // all three would report 3 once the loop is over.
            var index = i;
            toggle.OnValueChanged += on => changes.Add((index, on));
            toggles[i] = toggle;
        }
        host.Step();
        Assert.True(toggles[0].IsOn); // a group that may not be empty starts with one on

        host.TapScreen(Design(200, 0));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // Contains leaves the order open, and also extra entries such as one for the first toggle
        // being turned on at the start.
        Assert.Contains((0, false), changes);
        Assert.Contains((2, true), changes);
        Assert.False(toggles[0].Checkmark!.Enabled);
        Assert.True(toggles[2].Checkmark!.Enabled);

        // Tapping the toggle that is already on would turn it off and leave the group empty, so it
        // has to stay on.
        host.TapScreen(Design(200, 0));
        Assert.True(toggles[2].IsOn);

        // With switching off allowed, the very same tap empties the group.
        group.AllowSwitchOff = true;
        host.TapScreen(Design(200, 0));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The content can travel 1000 - 200 = 800 units, the number the scroll tests divide by and
    /// stop at. AnchoredPosition.Y is 0 at the top and grows as the content moves up.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content, Button Button) BuildList(Canvas canvas)
    {
        // A 200 × 200 view over a 200 × 1000 column, top-aligned.
        var view = AddBox(canvas.Transform, "View", default, new Vector2(200, 200));
        var scroll = view.AddComponent<ScrollRect>();
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform!;
        // The anchors span the full width of the view's top edge, so a SizeDelta.X of 0 means "as
        // wide as the view". The pivot at the top makes the column hang down from there.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        scroll.Content = content;
        scroll.Horizontal = false;
        var item = AddBox(content, "Item", new Vector2(0, -50), new Vector2(200, 100));
        // Anchored to the content's top edge, the item's -50 puts its centre 50 below it. With the
        // list at the top, the button covers canvas y 0 to 100, which is why the tests press at y
        // = 50.
        item.RectTransform!.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        return (scroll, content, item.AddComponent<Button>());
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_within_bounds_and_does_not_click_the_button_under_it()
    {
        using var host = new HeadlessHost();
        var (scroll, content, button) = BuildList(NewCanvas());
        // Without this the content would glide on after the release, and the exact positions below
        // would not hold.
        scroll.Inertia = false;
        var clicks = 0;
        button.OnClick += () => clicks++;
        host.Step();
        // BuildList sets no viewport, so the scroll view has to provide one, with a mask that
        // clips the content.
        Assert.NotNull(scroll.Viewport!.GameObject.GetComponent<RectMask>());
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        host.PressScreen(Design(0, 50)); // on the button
        // The moves run from 60 to 300 in steps of 20, after a press at 50. The normalized
        // position counts down from 1 at the top: 1 - 250 / 800 = 0.6875.
        for (var y = 60; y <= 300; y += 20) host.MovePointer(Design(0, y)); // drag the content up by 250
        host.ReleaseScreen();

        Assert.Equal(0, clicks);
        Assert.Equal(250f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f - 250f / 800f, scroll.NormalizedPosition.Y, 3);

        host.PressScreen(Design(0, -50));
        // The last move is at y = 1960, far more than the 550 units left, so the content must stop
        // at 800.
        for (var y = -40; y <= 2000; y += 200) host.MovePointer(Design(0, y));
        host.ReleaseScreen();
        Assert.Equal(800f, content.AnchoredPosition.Y, 1); // no further than the bottom

        scroll.ScrollTo(new Vector2(0, 1));
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // Back at the top, the button lies under y = 50 again. A total of one click shows both
        // that a plain tap still works and that neither drag counted as one.
        host.TapScreen(Design(0, 50));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Inertia is left at its default here. The drag moves the content about 100 of its 800 units,
    /// which leaves room to glide without meeting the end.
    /// </summary>
    [Fact]
    public void A_released_drag_glides_on_and_slows_down()
    {
        using var host = new HeadlessHost();
        var (scroll, content, _) = BuildList(NewCanvas());
        host.Step();
        host.PressScreen(Design(0, 0));
        for (var y = 10; y <= 100; y += 30) host.MovePointer(Design(0, y));
        host.ReleaseScreen();
        var atRelease = content.AnchoredPosition.Y;
        host.Step(10);
        var later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease);
        // The velocity must be exactly zero after five seconds, so a slowdown that only gets ever
        // closer to zero would fail.
        host.Advance(5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_stretches_the_fill()
    {
        using var host = new HeadlessHost();
        var go = AddBox(NewCanvas().Transform, "Slider", default, new Vector2(400, 40));
        var fill = GameObject.CreateUI("Fill", go.Transform).RectTransform!;
        // With no size of its own, the fill's extent comes from its anchors alone, and those are
        // what the slider moves.
        fill.SizeDelta = Vector2.Zero;
        var slider = go.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.FillRect = fill;
        var values = new List<float>();
        // Subscribing after the range is set keeps the setup out of the list. Only the two pointer
        // changes may be in it, so neither the first frame nor the release may report a value.
        slider.OnValueChanged += values.Add;
        host.Step();

        // The slider spans x -200 to 200, so -100 is 100 / 400 = 0.25 of the way, and 0.25 × 10
        // gives 2.5. The later move to 500 is clamped to the maximum of 10.
        host.PressScreen(Design(-100, 0)); // a quarter along
        Assert.Equal(2.5f, slider.Value, 3);
        host.MovePointer(Design(500, 0)); // past the end, still held
        host.ReleaseScreen();
        Assert.Equal(10f, slider.Value, 3);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal([2.5f, 10f], values);
    }

    [Fact]
    public void An_input_field_takes_typed_characters_after_a_tap_and_ends_on_enter()
    {
        using var host = new HeadlessHost();
        var go = AddBox(NewCanvas().Transform, "Input", default, new Vector2(300, 50));
        var label = GameObject.CreateUI("Text", go.Transform).AddComponent<Text>();
        var placeholder = GameObject.CreateUI("Placeholder", go.Transform).AddComponent<Text>();
        placeholder.Value = "PIN";
        var field = go.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        // This makes the field drop the letter from "12a3" and keep "123".
        field.IntegersOnly = true;
        string? ended = null;
        field.OnEndEdit += s => ended = s;
        host.Step();
        Assert.True(host.ShowsText("PIN"));

        host.TapScreen(Design(0, 0));
        Assert.True(field.IsFocused);
        foreach (var c in "12a3") host.Runtime.Input.FeedText(c);
        host.Step();
        Assert.Equal("123", field.Text);
        host.PressKey(Key.Backspace);
        Assert.Equal("12", field.Text);
        // While the field has focus the label only has to begin with the text. After Enter it must
        // match exactly.
        Assert.StartsWith("12", label.Value);

        // Enter must do everything at once: end the focus, report the final text and clear the
        // selection. The placeholder stays hidden because the field is no longer empty.
        host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("12", ended);
        Assert.Equal("12", label.Value);
        Assert.False(host.ShowsText("PIN"));
        Assert.Null(host.Runtime.Input.SelectedGameObject);
    }

    [Fact]
    public void A_focused_input_field_is_the_selected_object_and_gives_up_the_keys_when_something_else_is_selected()
    {
        using var host = new HeadlessHost();
        var go = AddBox(NewCanvas().Transform, "Input", default, new Vector2(300, 50));
        var field = go.AddComponent<InputField>();
        field.TextComponent = GameObject.CreateUI("Text", go.Transform).AddComponent<Text>();
        host.Step();
        field.Focus();
        Assert.Same(go, host.Runtime.Input.SelectedGameObject);

        var cover = new GameObject("Cover");
        host.Runtime.Input.SetSelectedGameObject(cover);
        // The digit is fed after the selection has moved on, so it must not reach the field.
        host.Runtime.Input.FeedText('7');
        host.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
        Assert.Same(cover, host.Runtime.Input.SelectedGameObject);
        // Destroying the selected object must clear the selection too. The frame in between gives
        // the destruction time to take effect.
        GameObject.Destroy(cover);
        host.Step();
        Assert.Null(host.Runtime.Input.SelectedGameObject);
    }
}

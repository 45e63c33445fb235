/*
 * Tests the menu widgets without loading a scene: the ring selector with its pointer and slides,
 * the tab switcher, the button handler and the camera view. Ring and Tabs are fixtures that build
 * a small object tree by hand, keep the controlling object inactive while its fields are filled
 * in, then activate it and step one frame. Tests then tap or toggle, advance the clock and read
 * the widgets' state. Each fixture owns its HeadlessHost, so it has to be disposed.
 */
using System.Numerics;
using Engine;
using Kiro;
using Xunit;

namespace Game.Tests.Menu;

public sealed class MenuWidgetTests
{
    /// <summary>
    /// The angle is cut to whole degrees: 360 / 7 is 51.43 and gives 51. A count of 0 gives 0
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(8, 45f)]
    [InlineData(7, 51f)]
    [InlineData(1, 360f)]
    [InlineData(0, 0f)]
    public void Ring_buttons_are_spaced_in_whole_degrees(int count, float angle)
    {
        using var host = new HeadlessHost();
        var slider = new GameObject("Ring").AddComponent<CircleSlider>();
        slider._pointCount = count;
        Assert.Equal(angle, slider.Angle);
    }

    /// <summary>
    /// A difference beyond half a circle is taken the other way round: 45 to 315 is +270, so the
    /// turn is -90; 0 to 225 becomes -135.
    /// </summary>
    [Theory]
    [InlineData(315f, 45f, 90f)]
    [InlineData(45f, 315f, -90f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(0f, 135f, 135f)]
    [InlineData(0f, 225f, -135f)]
    public void The_pointer_turns_the_shorter_way(float from, float to, float turn)
    {
        Assert.Equal(turn, SliderPointer.ShortestTurn(from, to), 3);
    }

    private sealed class Ring : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly CircleSlider Slider;
        public readonly SliderPointer Pointer;
        public readonly SliderMenu Menu;
        /// <summary>
        /// Collects each value the pointer reports through onPointerMove, in order.
        /// </summary>
        public readonly List<int> Moves = [];

        public Ring(int buttons)
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var content = GameObject.CreateUI("Slides", canvas.Transform);
            for (var i = 0; i < buttons; i++) GameObject.CreateUI("Slide " + i, content.Transform);
            var ring = GameObject.CreateUI("Ring", canvas.Transform);
            ring.RectTransform!.SizeDelta = new Vector2(200f, 200f);
            var selectorObject = GameObject.CreateUI("Selector", canvas.Transform);
            // Kept inactive until the references below are set, so the slider's start-up does not
            // run against empty fields.
            selectorObject.SetActive(false);
            Slider = selectorObject.AddComponent<CircleSlider>();
            Pointer = GameObject.CreateUI("Pointer", ring.Transform).AddComponent<SliderPointer>();
            Menu = content.AddComponent<SliderMenu>();
            Menu.content = content.RectTransform;
            Slider._parentForPoints = ring.RectTransform;
            Slider._content = content.Transform;
            Slider._pointer = Pointer;
            Slider._sliderMenu = Menu;
            Slider._point = new Template("Ring button", static parent =>
            {
                var go = GameObject.CreateUI("Ring button", parent);
                go.RectTransform!.SizeDelta = new Vector2(30f, 30f);
                go.AddComponent<Image>();
                return go;
            });
            selectorObject.SetActive(true);
            // Attached before the first step, so moves reported from that frame on are recorded
            // too.
            Pointer.onPointerMove += Moves.Add;
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Eight_ring_buttons_stand_around_the_ring_and_the_pointer_starts_on_the_first()
    {
        using var ring = new Ring(8);
        Assert.Equal(8, ring.Slider.Points.Count);
        Assert.Same(CircleSlider.Instance, ring.Slider);
        Assert.Equal(45f, ring.Slider.Points[1].angle);
        Assert.True(ring.Slider.isLastButton(7));
        // The ring's radius is its container's width plus its lower offset: 200 - 100.
        Assert.Equal(100f, ring.Slider._radius);
        // Button 2 stands at 2 x 45 = 90 degrees, the top of the ring, so its Y equals the radius.
        Assert.Equal(new Vector3(0f, 100f, 0f).Y, ring.Slider.Points[2].Transform.LocalPosition.Y, 3);
        Assert.Same(ring.Slider.Points[0], ring.Pointer._currentPoint);
    }

    [Fact]
    public void Tapping_the_selected_ring_button_builds_a_one_point_path_that_takes_no_time()
    {
        using var ring = new Ring(8);
        ring.Slider.Select(ring.Slider.Points[0]);
        Assert.Equal(1, ring.Pointer.PathLength);
        Assert.Equal(0f, ring.Pointer._moveDuration);
        // Even a tap that goes nowhere is reported, as a shift of 0.
        Assert.Equal([0], ring.Moves);
        Assert.Same(ring.Slider.Points[0], ring.Pointer._currentPoint);
    }

    [Fact]
    public void From_315_to_45_degrees_the_pointer_runs_forward_over_two_positions_and_the_slides_follow_by_the_ids()
    {
        using var ring = new Ring(8);
        // Pointer and slides are separate, so both have to be brought to button 7 by hand. The
        // wait lets the slides settle, and the clear drops whatever the set-up reported.
        ring.Pointer.SetAtPoint(ring.Slider.Points[7]);
        ring.Menu.ToOtherButton(7);
        ring.Host.Advance(0.5f);
        ring.Moves.Clear();

        ring.Host.TapObject(ring.Slider.Points[1].GameObject);

        // The turn from 315 to 45 is 90 degrees, and the path holds one point per degree including
        // both ends: 91.
        Assert.Equal(91, ring.Pointer.PathLength);
        Assert.Equal(0.5f, ring.Pointer._moveDuration, 3);
        Assert.Equal(315f, Angle(ring.Pointer.path[0]), 1);
        // Through 0 degrees, not back round through 180.
        Assert.Equal(100f, ring.Pointer.path[45].X, 1);
        Assert.Equal(45f, Angle(ring.Pointer.path[90]), 1);
        // The slides are told the difference of the ids, 1 - 7 = -6, although the pointer itself
        // moves only two places forward.
        Assert.Equal([-6], ring.Moves);
        ring.Host.Advance(0.6f);
        Assert.Same(ring.Slider.Points[1], ring.Pointer._currentPoint);
        Assert.Equal(1, ring.Menu.Current);
    }

    /// <summary>
    /// Atan2 yields -180 to 180 degrees; adding 360 to results of zero or less maps them above 0
    /// and up to 360. So -45 reads as 315, and a point at 0 degrees reads as 360.
    /// </summary>
    private static float Angle(Vector3 p)
    {
        var a = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        return a <= 0f ? a + 360f : a;
    }

    private sealed class Tabs : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly C_SwitcherController Switcher;
        public readonly C_ToogleItem[] Items = new C_ToogleItem[3];

        public Tabs()
        {
            var column = new GameObject("Tabs");
            // Inactive while the tabs are created and wired, so the components first wake with the
            // item list and the current tab in place.
            column.SetActive(false);
            var group = column.AddComponent<ToggleGroup>();
            Switcher = column.AddComponent<C_SwitcherController>();
            for (var i = 0; i < Items.Length; i++)
            {
                var tab = new GameObject("Tab " + i, column.Transform);
                // The tabs stand at heights 0, -2 and -4; the position assertions in the tests
                // build on these numbers.
                tab.Transform.LocalPosition = new Vector3(0f, -2f * i, 0f);
                var toggle = tab.AddComponent<Toggle>();
                toggle.Group = group;
                // Set without notification, so choosing the initial tab does not count as a change
                // and start a swap.
                toggle.SetIsOnWithoutNotify(i == 0);
                var item = tab.AddComponent<C_ToogleItem>();
                item.index = i;
                item._panelFood = new GameObject("Panel " + i).Transform;
                // A panel is shown or hidden by its scale: one is open, zero is closed.
                item._panelFood.LocalScale = i == 0 ? Vector3.One : Vector3.Zero;
                Items[i] = item;
                Switcher._items.Add(item);
            }
            Switcher._currentActiveToogle = Items[0];
            column.SetActive(true);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_chosen_tab_passes_the_selected_one_along_a_half_circle_and_opens_its_panel()
    {
        using var tabs = new Tabs();
        // Changing the toggle is all it takes to start the swap; the switcher is busy from that
        // moment.
        tabs.Items[2].Toggle!.IsOn = true;
        Assert.True(tabs.Switcher.isBusy);
        Assert.Equal(180, tabs.Switcher.x.Count);
        // Half way the new tab is out at the side of the column, by the circle's radius.
        tabs.Host.Advance(0.25f);
        // Tabs 0 and 2 are 4 units apart, so the half circle between them has a radius of 2, and
        // at its middle the tab is about 2 units to the side. Abs accepts either side.
        Assert.InRange(MathF.Abs(tabs.Items[2].Transform.Position.X), 1.9f, 2.1f);

        tabs.Host.Advance(1f);
        Assert.False(tabs.Switcher.isBusy);
        Assert.Same(tabs.Items[2], tabs.Switcher._currentActiveToogle);
        Assert.Equal(0f, tabs.Items[2].Transform.Position.Y, 2);
        Assert.Equal(-4f, tabs.Items[0].Transform.Position.Y, 2);
        // The two tabs trade indexes as well as places, so an index follows the position in the
        // column and not the object.
        Assert.Equal((0, 2), (tabs.Items[2].index, tabs.Items[0].index));
        Assert.Equal(0, tabs.Items[2].Transform.GetSiblingIndex());
        // The selected tab is enlarged to 1.25, while its panel opens to a scale of exactly 1.
        Assert.Equal(1.25f, tabs.Items[2].Transform.LocalScale.X, 3);
        Assert.Equal(1f, tabs.Items[2]._panelFood!.LocalScale.X, 3);
        Assert.Equal(0f, tabs.Items[0]._panelFood!.LocalScale.X, 3);
    }

    [Fact]
    public void A_toggle_change_while_a_swap_runs_is_ignored()
    {
        using var tabs = new Tabs();
        tabs.Items[1].Toggle!.IsOn = true;
        tabs.Host.Advance(0.2f);
        // Falls within the running swap. The 1.5 seconds that follow would also show a change that
        // was queued and run later, so the assertions prove it is dropped.
        tabs.Items[2].Toggle!.IsOn = true;
        tabs.Host.Advance(1.5f);

        Assert.Same(tabs.Items[1], tabs.Switcher._currentActiveToogle);
        Assert.Equal(0f, tabs.Items[1].Transform.Position.Y, 2);
        // Tab 2 is still at the height where the fixture placed it.
        Assert.Equal(-4f, tabs.Items[2].Transform.Position.Y, 2);
        Assert.False(tabs.Switcher.isBusy);
    }

    [Theory]
    [InlineData(Buttons.Sound, true)]
    [InlineData(Buttons.Music, true)]
    [InlineData(Buttons.Menu, false)]
    public void Only_the_sound_and_music_buttons_read_and_switch_the_mute_of_every_sound(Buttons kind, bool switchesSound)
    {
        using var host = new HeadlessHost();
        // Only the FX group is muted, yet the Music button must read it as well: both buttons
        // reflect one common mute state.
        AudioController.GetGroup(StreamGroup.FX)!.Mute(true);
        var mark = new GameObject("Mark");
        var handler = new ButtonHandler(kind, true, null);

        handler.OtherPropeties(mark);
        Assert.Equal(switchesSound, handler.activeCheckmark);
        handler.SwitchChekmark(mark);

        // The switch flips whatever was read before: the sound buttons go from true to false, the
        // Menu button from false to true. The mark object follows the flag.
        Assert.Equal(!switchesSound, handler.activeCheckmark);
        Assert.Equal(!switchesSound, mark.ActiveSelf);
        // Unmuted by the switch and stored, or left muted by a button that is no sound switch.
        Assert.Equal(!switchesSound, AudioController.GetGroup(StreamGroup.FX)!.IsMuted());
        // The Menu row also shows that the plain Mute call at the top stores nothing; the key
        // appears only when a sound button switches.
        Assert.Equal(switchesSound, Prefs.HasKey("kirogroupmutedFX"));
    }

    [Fact]
    public void The_camera_set_up_keeps_the_display_awake_and_sizes_the_view_from_the_camera()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 2f;
        var view = camera.GameObject.AddComponent<BaseView>();
        host.Step();

        Assert.Equal((640f, 360f), (view.CameraWidth, view.CameraHeight));
        Assert.Equal(16f / 9f, view.Aspect, 4);
        // The view takes its size from the camera and must leave the camera's own setting as it
        // was.
        Assert.Equal(2f, camera.OrthographicSize);
        Assert.Equal(SleepTimeout.NeverSleep, host.Runtime.Application.SleepTimeout);
        Assert.False(host.LogCapture.Contains("BaseView"));
    }
}

/*
 * Checks how pointer input becomes hooks on colliders and UI objects: enter, over and exit for
 * hovering, and down, up and click for presses. The constructor sets up the camera that maps
 * design pixels to the world, and Item places a collider with a PointerProbe that writes to the
 * shared journal. Tests step once after building a scene, feed the pointer through the host's
 * helpers or directly through Input, and compare the journal, whose order is part of what is
 * checked.
 */
using System.Numerics;
using Engine;
using Xunit;
using Tests.Shared;

namespace Engine.Tests.Input;

/// <summary>
/// Camera at the origin, 10 units in front of the scene, orthographic size 5: 72 design pixels
/// per world unit, world (0, 0) at design (640, 360), world Y up.
/// </summary>
public sealed class PointerDispatchTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public PointerDispatchTests()
    {
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Negates y because design pixels count downwards while the world's y goes up. World (4, 4)
    /// becomes (640 + 288, 360 - 288) = (928, 72).
    /// </summary>
    private static Vector2 Design(float worldX, float worldY) => Centre + new Vector2(worldX * 72f, -worldY * 72f);

    /// <summary>
    /// Makes a unit square around the given point, 72 design pixels wide. A larger z is farther
    /// from the camera, so it lies behind items with a smaller one.
    /// </summary>
    private GameObject Item(string name, float x, float y, float z = 0f)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        go.AddComponent<BoxCollider>().Size = Vector2.One;
        go.AddComponent(new PointerProbe { Journal = _journal, Tag = name });
        return go;
    }

    /// <summary>
    /// Leaves out entries by the hook name after the dot, for tests where the number of Over hooks
    /// does not matter.
    /// </summary>
    private List<string> Hooks(params string[] except) => _journal.Where(e => !except.Any(x => e.EndsWith("." + x, StringComparison.Ordinal))).ToList();

    [Fact]
    public void A_tap_on_a_collider_sends_enter_down_up_click_and_over_on_every_frame_it_stays()
    {
        var soup = Item("soup", 0, 0);
        _host.Step();

        _host.TapScreen(Centre, holdFrames: 2);

        // The press frame gives Enter, Down and Over, and the release frame gives Over before Up
        // and Click. Holding for two frames therefore yields three Overs.
        Assert.Equal(new[] { "soup.Enter", "soup.Down", "soup.Over", "soup.Over", "soup.Over", "soup.Up", "soup.Click" }, _journal);
        var click = soup.GetComponent<PointerProbe>()!.LastData!;
        Assert.Same(soup, click.PressTarget);
        Assert.Equal(Centre, click.PressScreenPosition);
        Assert.Null(_host.Input.PressTarget);
    }

    [Fact]
    public void A_tap_quicker_than_a_frame_still_clicks_what_was_under_it()
    {
        Item("soup", 0, 0);
        _host.Step();

        _host.Input.FeedPointer(Centre, true);
        // Press, release and move are all fed before any frame runs, so they must be played out in
        // order over the following frames. If only the last state counted, the tap would be lost.
        _host.Input.FeedPointer(Centre, false);
        _host.Input.FeedPointer(Design(4, 4), false); // the mouse moved on before the next frame
        _host.Step(3);

        // The first frame gives Enter, Down and Over, the second Over, Up and Click, and the third
        // only Exit, when the later move takes effect.
        Assert.Equal(new[] { "soup.Enter", "soup.Down", "soup.Over", "soup.Over", "soup.Up", "soup.Click", "soup.Exit" }, _journal);
    }

    [Fact]
    public void Releasing_elsewhere_sends_up_to_the_pressed_collider_but_no_click()
    {
        Item("soup", 0, 0);
        Item("bread", 3, 0);
        _host.Step();

        _host.PressScreen(Centre);
        _host.MovePointer(Design(3, 0));
        _host.ReleaseScreen();

        // Up goes to the object that took the press even though the pointer is now over the bread,
        // which gets only its Enter.
        Assert.Equal(new[] { "soup.Enter", "soup.Down", "soup.Exit", "bread.Enter", "soup.Up" }, Hooks("Over"));
        Assert.DoesNotContain("soup.Click", _journal);
    }

    [Fact]
    public void Hover_without_a_press_sends_enter_once_over_each_frame_and_exit_on_leaving()
    {
        Item("cake", 0, 0);
        _host.Step();

        _host.MovePointer(Centre);
        // MovePointer runs a frame of its own, so these two steps bring the number of Overs to
        // three.
        _host.Step(2);
        _host.MovePointer(Design(4, 4));
        _host.Step();

        Assert.Equal(new[] { "cake.Enter", "cake.Over", "cake.Over", "cake.Over", "cake.Exit" }, _journal);
    }

    [Fact]
    public void The_pointer_leaving_the_window_ends_the_hover()
    {
        Item("cake", 0, 0);
        _host.MovePointer(Centre);
        // Removes the Enter and Over of arriving, so that only the effect of leaving is compared.
        _journal.Clear();

        _host.Input.FeedPointerLeft();
        _host.Step();

        Assert.Equal(new[] { "cake.Exit" }, _journal);
        Assert.Null(_host.Input.PointerTarget);
    }

    [Fact]
    public void Switching_off_the_collider_under_the_pointer_sends_exit_and_then_nothing()
    {
        var item = Item("fish", 0, 0);
        _host.MovePointer(Centre);
        _journal.Clear();

        item.GetComponent<BoxCollider>()!.Enabled = false;
        // The second step shows that Exit is sent once and not repeated while the pointer rests
        // there.
        _host.Step(2);

        Assert.Equal(new[] { "fish.Exit" }, _journal);
    }

    [Fact]
    public void A_press_on_a_disabled_collider_reaches_the_collider_behind_it()
    {
        // The lid at z 0 is nearer to the camera at z -10 than the pot at z 1, so it would take
        // the press if its collider were on.
        var front = Item("lid", 0, 0, z: 0f);
        Item("pot", 0, 0, z: 1f);
        front.GetComponent<BoxCollider>()!.Enabled = false;
        _host.Step();

        _host.TapScreen(Centre);

        Assert.Contains("pot.Click", _journal);
        Assert.DoesNotContain(_journal, e => e.StartsWith("lid.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_nearest_of_overlapping_colliders_gets_the_press_and_the_event_tells_where()
    {
        Item("table", 0, 0, z: 2f);
        var cup = Item("cup", 0.2f, 0, z: 1f);
        _host.Step();

        // This point lies inside both squares: the table reaches from x -0.5 to 0.5 and the cup
        // from -0.3 to 0.7. Depth alone decides between them.
        _host.PressScreen(Design(0.25f, 0.1f));

        Assert.Equal(new[] { "cup.Enter", "cup.Down", "cup.Over" }, _journal);
        var data = cup.GetComponent<PointerProbe>()!.LastData!;
        Assert.Same(cup, data.PressTarget);
        Assert.False(data.IsUi);
        Assert.Equal(0.25f, data.WorldPosition.X, 3);
        // The reported depth is that of the cup that was hit, not that of the camera or the table
        // behind it.
        Assert.Equal(1f, data.WorldPosition.Z, 3);
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_with_the_object_name_and_the_rest_still_run()
    {
        var go = Item("burger", 0, 0);
        go.GetComponent<PointerProbe>()!.ThrowIn = "Down";
        // Sits on the same object after the failing probe, so its Down entry shows that one
        // listener's exception does not cut off the next.
        go.AddComponent(new PointerProbe { Journal = _journal, Tag = "second" });
        _host.Step();

        _host.TapScreen(Centre);

        Assert.Contains("second.Down", _journal);
        Assert.Contains("burger.Click", _journal);
        Assert.True(_host.LogCapture.Contains("burger", LogLevel.Error));
        Assert.True(_host.LogCapture.Contains("OnPointerDown failed", LogLevel.Error));
    }

    [Fact]
    public void Tapping_an_object_by_reference_finds_its_collider_through_the_camera()
    {
        var rotatedParent = new GameObject("shelf");
        rotatedParent.Transform.LocalPosition = new Vector3(-2, 1, 0);
        rotatedParent.Transform.LocalRotation = 30f;
        var dish = Item("dish", 0, 0);
        dish.Transform.SetParent(rotatedParent.Transform, worldPositionStays: false);
        // Moves the collider's centre one unit from the dish's origin, while the box reaches only
        // half a unit from its centre. A tap aimed at the object's position would miss, so the
        // helper has to follow the offset through the rotated parent.
        dish.GetComponent<BoxCollider>()!.Offset = new Vector2(1, 0);
        _host.Step();

        _host.TapObject(dish);

        Assert.Contains("dish.Click", _journal);
    }

    [Fact]
    public void UI_over_the_world_blocks_the_collider_and_a_label_passes_the_tap_to_its_button()
    {
        Item("food", 0, 0);
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var button = GameObject.CreateUI("button", canvas.Transform);
        button.RectTransform!.SizeDelta = new Vector2(200, 100);
        button.AddComponent<Image>();
        button.AddComponent(new PointerProbe { Journal = _journal, Tag = "button" });
        var label = GameObject.CreateUI("label", button.Transform);
        label.RectTransform!.SizeDelta = new Vector2(50, 20);
        // The label has an image but no probe and covers the middle of the button, so the tap hits
        // it first and has to pass up to the parent that listens.
        label.AddComponent<Image>();
        _host.Step();

        _host.TapScreen(Centre);

        Assert.Equal(new[] { "button.Enter", "button.Down", "button.Over", "button.Over", "button.Up", "button.Click" }, _journal);
        Assert.True(button.GetComponent<PointerProbe>()!.LastData!.IsUi);
        Assert.True(_host.Input.PointerOverUi);
    }

    [Fact]
    public void UI_with_no_listener_still_blocks_the_world()
    {
        Item("food", 0, 0);
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var panel = GameObject.CreateUI("panel", canvas.Transform);
        panel.RectTransform!.StretchToParent();
        panel.AddComponent<Image>();
        _host.Step();

        _host.TapScreen(Centre);

        // Not even an Enter reaches the food: the panel's image takes the pointer although nothing
        // on it listens.
        Assert.Empty(_journal);
    }

    [Fact]
    public void Tapping_a_UI_object_by_reference_finds_its_rectangle_on_the_canvas()
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(640, 360); // twice the design scale
        var button = GameObject.CreateUI("corner button", canvas.Transform);
        var rt = button.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-40, -30);
        rt.SizeDelta = new Vector2(40, 30);
        button.AddComponent<Image>();
        button.AddComponent(new PointerProbe { Journal = _journal, Tag = "corner" });
        _host.Step();

        Assert.True(_host.TryGetDesignPoint(button, out var point));
        // The canvas scale is 1280 / 640 = 2, so 40 units left of the top right corner are 80
        // pixels, and 30 units down are 60.
        Assert.Equal(new Vector2(1280 - 80, 60), point);
        _host.TapObject(button);
        Assert.Contains("corner.Click", _journal);
    }

    [Fact]
    public void A_steady_frame_with_the_pointer_held_over_a_collider_allocates_nothing()
    {
        OverCounter? held = null;
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("item" + i);
            // The items stand one unit apart from x -10 to 9, which puts item 10 at x 0, right
            // under the pressed centre.
            go.Transform.LocalPosition = new Vector3(i - 10, 0, i * 0.1f);
            go.AddComponent<BoxCollider>();
            var counter = go.AddComponent<OverCounter>();
            if (i == 10) held = counter;
        }
        _host.PressScreen(Centre);
        _host.Step(30); // warm up lists, caches and the JIT

        var overs = held!.Overs;
        var frames = 0;
        var allocated = Allocations.Steady(() =>
        {
            _host.Step(60);
            // Counted inside the measured action, so the sum below holds however often Steady runs
            // it.
            frames += 60;
        });

        Assert.True(_host.Input.PointerHeld);
        // One Over from the frame of the press and 30 from the warm-up steps.
        Assert.Equal(31, overs);
        Assert.Equal(overs + frames, held.Overs); // one Over in every frame held
        Assert.Equal(0, allocated);
    }
}

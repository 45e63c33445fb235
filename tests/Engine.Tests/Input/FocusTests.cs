using System.Numerics;
using Xunit;

namespace Engine.Tests.Input;

/// <summary>
/// The keys' and controller's focus over a small scene: three buttons in a row (A, B marked as the
/// start, C), D under B, a slider S under A, a soup in the world under C, and a button E above B
/// that a panel covers whole. Camera as in the pointer tests: 72 design pixels per world unit,
/// world (0, 0) at design (640, 360); canvas (0, 0) there too, y up.
/// </summary>
public sealed class FocusTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Dictionary<string, GameObject> _things = [];
    private readonly List<string> _journal = [];
    // Room enough that the allocation test's presses do not grow them.
    private readonly List<string> _pressed = new(256);
    private readonly List<string> _reported = new(256);
    private readonly Slider _slider;

    public FocusTests()
    {
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        var soup = new GameObject("soup");
        soup.Transform.LocalPosition = new Vector3(4f, -2f, 0f);
        soup.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        soup.AddComponent(new PointerProbe { Journal = _journal, Tag = "soup" });
        _things["soup"] = soup;

        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        foreach (var (name, x, y) in new[] { ("A", -300f, 100f), ("B", 0f, 100f), ("C", 300f, 100f), ("D", 0f, -150f), ("E", 0f, 250f) })
        {
            var go = Box(canvas.Transform, name, new Vector2(x, y), new Vector2(160f, 80f));
            go.AddComponent<Button>().OnClick += () => _pressed.Add(name);
            _things[name] = go;
        }
        _things["B"].AddComponent<FocusStart>();
        Box(canvas.Transform, "Panel over E", new Vector2(0f, 250f), new Vector2(240f, 120f));
        var s = Box(canvas.Transform, "S", new Vector2(-300f, -150f), new Vector2(200f, 40f));
        _slider = s.AddComponent<Slider>();
        _slider.Value = 0.5f;
        _things["S"] = s;
        _host.Input.ControlPressed += control => _reported.Add(control.Name);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private FocusSystem Focus => _host.Input.Focus;

    [Fact]
    public void The_first_key_shows_the_start_and_each_arrow_goes_to_the_nearest_thing_that_way_never_to_a_covered_one()
    {
        Assert.False(Focus.Visible);
        _host.PressKey(Key.Down);
        Assert.True(Focus.Visible);
        Assert.Same(_things["B"], Focus.Current);

        foreach (var (key, expected) in new[]
                 {
                     (Key.Left, "A"), (Key.Right, "B"), (Key.PadRight, "C"), (Key.Down, "soup"), (Key.Left, "D"),
                     (Key.PadLeft, "S"), (Key.Up, "A"), (Key.Right, "B"),
                     // Nothing a tap reaches lies above B (E is under its panel) or left of A.
                     (Key.Up, "B"), (Key.Left, "A"), (Key.Left, "A"),
                 })
        {
            _host.PressKey(key);
            Assert.Equal(expected, Focus.Current?.Name);
        }
        Assert.Equal(-1, Focus.IndexOf(_things["E"]));
        Assert.Equal(new RectF(260f, 220f, 160f, 80f), Focus.CurrentBounds);
    }

    [Fact]
    public void Enter_Space_and_A_press_as_a_tap_does_and_a_slider_takes_left_and_right_as_its_value()
    {
        _host.PressKey(Key.Enter); // shows the start and presses it
        _host.PressKey(Key.Left);
        _host.PressKey(Key.Space);
        Assert.Equal(["B", "A"], _pressed);
        Assert.Equal(["B", "A"], _reported);

        foreach (var key in new[] { Key.Right, Key.Right, Key.Down, Key.PadA }) _host.PressKey(key);
        Assert.Equal("soup", Focus.Current?.Name);
        Assert.Equal(["soup.Down", "soup.Up", "soup.Click"], _journal.Where(j => j is "soup.Down" or "soup.Up" or "soup.Click"));

        foreach (var key in new[] { Key.Left, Key.Left }) _host.PressKey(key);
        Assert.Equal("S", Focus.Current?.Name);
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Left);
        Assert.Equal(0.6f, _slider.Value, 3);
        _host.PressKey(Key.Enter);
        Assert.Equal(0.6f, _slider.Value, 3);
        Assert.Equal("S", Focus.Current?.Name);
    }

    [Fact]
    public void A_slider_at_the_end_of_its_range_lets_the_arrow_that_way_go_on()
    {
        _slider.Value = 0.95f;
        foreach (var key in new[] { Key.Down, Key.Down, Key.Left }) _host.PressKey(key);
        Assert.Equal("S", Focus.Current?.Name);
        _host.PressKey(Key.Right);
        Assert.Equal(("S", 1f), (Focus.Current?.Name, _slider.Value));
        _host.PressKey(Key.Right);
        Assert.Equal(("D", 1f), (Focus.Current?.Name, _slider.Value));

        _host.PressKey(Key.Left);
        _slider.Value = 0f;
        // Nothing lies left of S: at its low end the arrow neither moves it nor the focus.
        _host.PressKey(Key.Left);
        Assert.Equal(("S", 0f), (Focus.Current?.Name, _slider.Value));
        _host.PressKey(Key.Right);
        Assert.Equal(("S", 0.1f), (Focus.Current?.Name, _slider.Value));
    }

    [Fact]
    public void A_start_marked_after_the_focus_showed_takes_it_until_the_player_moves_it()
    {
        // As on the map: the focus shows while the scene arrives, and only later does a dish
        // pulse as the thing to press.
        var start = _things["B"].GetComponent<FocusStart>()!;
        start.Enabled = false;
        _host.PressKey(Key.Down);
        Assert.Equal("A", Focus.Current?.Name);
        start.Enabled = true;
        _host.Advance(0.5f);
        Assert.Equal("B", Focus.Current?.Name);

        _host.PressKey(Key.Right);
        Assert.Equal("C", Focus.Current?.Name);
        start.Enabled = false;
        start.Enabled = true;
        _host.Advance(0.5f);
        Assert.Equal("C", Focus.Current?.Name);
    }

    [Fact]
    public void A_mouse_move_or_a_touch_hides_the_focus_and_the_next_key_shows_it_where_it_was()
    {
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        Assert.Equal("C", Focus.Current?.Name);
        _host.Input.FeedPointer(new Vector2(10f, 10f), false);
        _host.Step();
        Assert.False(Focus.Visible);
        _host.Input.FeedPointer(new Vector2(10f, 10f), false);
        _host.PressKey(Key.Left);
        Assert.True(Focus.Visible);
        Assert.Equal("C", Focus.Current?.Name);
    }

    [Fact]
    public void A_thing_covered_after_it_took_the_focus_hands_it_to_the_nearest_thing_left()
    {
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        Box(_things["C"].Transform.Parent!, "Dialogue over C", new Vector2(300f, 100f), new Vector2(300f, 200f));
        _host.Step();
        Assert.Equal("B", Focus.Current?.Name);
    }

    [Fact]
    public void While_a_field_is_typed_into_its_Enter_and_Space_press_nothing_else()
    {
        var field = Box(_things["A"].Transform.Parent!, "Code", new Vector2(-500f, -300f), new Vector2(160f, 60f)).AddComponent<InputField>();
        _host.Step();
        _host.TapObject(field.GameObject);
        Assert.True(field.IsFocused);
        _host.Input.FeedText('7');
        _host.PressKey(Key.Space);
        _host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Empty(_pressed);
        _host.PressKey(Key.Enter); // the field is done: the keys are the focus's again
        Assert.Equal(["B"], _pressed);
    }

    [Fact]
    public void Focus_moves_and_presses_allocate_nothing_on_a_steady_frame()
    {
        // Presses land on A and B, whose handlers only note them; the soup's probe would write its journal.
        var keys = new[] { Key.Right, Key.Right, Key.Down, Key.Left, Key.Left, Key.Up, Key.Enter, Key.Right, Key.Space, Key.PadDown, Key.Up };
        foreach (var key in keys) _host.PressKey(key); // warms up every path once
        // The least of three passes: a steady allocation shows in every pass, while the runtime's
        // own one-off work (a method compiled again mid-pass on a loaded machine) shows in one.
        var moving = long.MaxValue;
        for (var pass = 0; pass < 3 && moving > 0; pass++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            for (var round = 0; round < 5; round++)
                foreach (var key in keys)
                    _host.PressKey(key);
            moving = Math.Min(moving, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(keys.Length * 5 * 2);
        var still = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(Focus.Moves > 40, "the focus did not move");
        Assert.True(moving <= still, $"{moving} bytes allocated over {keys.Length * 5} key presses against {still} over as many still frames");
    }

    private static GameObject Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = position;
        go.RectTransform.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }
}

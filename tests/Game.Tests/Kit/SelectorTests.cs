/*
 * Tests how a pointer press becomes a selected item, both on a full café counter and with the two
 * generic selectors in a bare scene. The counter tests compare the level's selector with the
 * engine's own press target and count rays with a collider that never claims a hit. The bare scene
 * drives a selector from a behaviour's Update, so it reads input within the frame loop as it would
 * in play. Screen positions come from the host, so the items must be in a loaded scene with a
 * camera first.
 */
using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game.Tests.Level;
using Xunit;

namespace Game.Tests.Kit;

public sealed class SelectorTests
{
    public enum Spot
    {
        Dish,
        DishUnderButton,
        EmptyFloor,
    }

    [Theory]
    [InlineData(Spot.Dish)]
    [InlineData(Spot.DishUnderButton)]
    [InlineData(Spot.EmptyFloor)]
    public void A_press_frame_casts_one_ray_and_the_counter_presses_the_engines_world_target(Spot spot)
    {
        using var cafe = new CafeFixture();
        var rays = new GameObject("RayCounter").AddComponent<RayCounter>();
        rays.Transform.LocalPosition = new Vector3(0f, 0f, 5f); // behind the counter: every ray reaches it
        var covered = cafe.Item(GameDrink.bottle1);
        CoverWithButton(cafe, covered);
        cafe.Host.Step();

        var point = spot switch
        {
            Spot.Dish => DesignPoint(cafe, cafe.Item(GameFood.soup)),
            Spot.DishUnderButton => DesignPoint(cafe, covered),
            _ => new Vector2(640f, 40f),
        };
        // Frames before this one may have cast rays too; the reset limits the count to the press
        // frame.
        rays.Casts = 0;
        cafe.Host.PressScreen(point);

        var input = cafe.Host.Input;
        Assert.Equal(spot == Spot.DishUnderButton ? 0 : 1, rays.Casts); // a UI hit casts no ray at all
        Assert.Equal(spot == Spot.DishUnderButton, input.PointerOverUi);
        // Over the button and the empty floor both sides are null, which counts as the same; the
        // next check therefore names the expected item.
        Assert.Same(input.WorldPressTarget?.GetComponent<Food>(), cafe.Level.Selector!.Selected);
        Assert.Equal(spot == Spot.Dish ? "soup" : null, cafe.Level.Selector.Selected?.Name);
        cafe.Host.ReleaseScreen();
        Assert.Null(cafe.Level.Selector.Selected);
    }

    public static TheoryData<string> Selectors => ["tap", "move"];

    [Theory]
    [MemberData(nameof(Selectors))]
    public void A_double_tap_on_a_marked_item_is_a_fresh_press_that_leaves_it_at_rest(string kind)
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            camera.AddComponent<Camera>().OrthographicSize = 5f;
        });
        var item = new GameObject("Item");
        item.AddComponent<BoxCollider>();
        var marked = item.AddComponent<MarkedItem>();
        var downs = 0;
        var doubles = 0;
        // The two selector types share no variable here, so each branch hooks the same events and
        // hands over its own per-frame method.
        Action run;
        if (kind == "tap")
        {
            var tap = new SelectSelecteble<MarkedItem>();
            tap.OnMouseButtonDown += _ => downs++;
            tap.OnDoubleClick += _ => doubles++;
            run = tap.Select;
        }
        else
        {
            var move = new MoveSelectable<MarkedItem>();
            move.OnMouseButtonDown += _ => downs++;
            move.OnDoubleClick += _ => doubles++;
            run = move.MoveItem;
        }
        new GameObject("Driver").AddComponent<Driver>().OnUpdate = run;
        host.Step();
        Assert.True(host.TryGetDesignPoint(item, out var point));

        host.TapScreen(point);
        host.TapScreen(point);

        // The second tap counts as a full press as well as a double click: two downs, one double.
        // Equal select and unselect counts mean the item is not left marked.
        Assert.Equal(2, downs);
        Assert.Equal(1, doubles);
        Assert.Equal(marked.Selects, marked.UnSelects);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_tapped_item_still_springs_back()
    {
        using var cafe = new CafeFixture();
        var item = cafe.Item(GameFood.soup);
        // Read before the tap, since a press changes the scale and the check needs the resting
        // value.
        var rest = item.Transform.LocalScale;
        cafe.Level.Selector!.OnMouseButtonUp += _ => throw new InvalidOperationException("boom");

        cafe.Tap(item);

        Assert.Equal(rest, item.Transform.LocalScale);
        Assert.True(cafe.Host.LogCapture.Contains("selector OnMouseButtonUp handler failed"));
    }

    private static Vector2 DesignPoint(CafeFixture cafe, Food item)
    {
        Assert.True(cafe.Host.TryGetDesignPoint(item.GameObject, out var p));
        return p;
    }

    /// <summary>A button on an overlay canvas right over a counter item, as the pause button sits over the counter.</summary>
    private static void CoverWithButton(CafeFixture cafe, Food item)
    {
        var point = DesignPoint(cafe, item);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var button = GameObject.CreateUI("PauseButton", canvas.Transform);
        button.RectTransform!.SizeDelta = new Vector2(120f, 120f);
        // Turns a design point, measured from the top left with y down, into an offset from the
        // canvas centre with y up. The point (700, 300) becomes (60, 60), and (640, 360) becomes
        // (0, 0).
        button.RectTransform.AnchoredPosition = new Vector2(point.X - 640f, 360f - point.Y);
        button.AddComponent<Image>();
        button.AddComponent<Engine.Button>();
    }

    /// <summary>Counts the rays that reach its depth; it never reports a hit itself.</summary>
    private sealed class RayCounter : Collider
    {
        public int Casts;

        public override RectF LocalBounds => default;

        protected override bool ContainsLocal(Vector2 local)
        {
            Casts++;
            // Reporting no hit leaves the press target to the real items, so counting does not
            // change what is being tested.
            return false;
        }
    }

    /// <summary>
    /// Counts both calls, so a test can tell whether selecting and unselecting balance out.
    /// </summary>
    [Selectable]
    private sealed class MarkedItem : Behaviour, ISelectable
    {
        public int Selects;
        public int UnSelects;

        public void Select() => Selects++;

        public void UnSelect() => UnSelects++;
    }

    /// <summary>
    /// Runs the given action once per frame, and does nothing until one is set.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }
}

/*
 * Checks the click, toggle and blocker components by tapping real objects on a canvas through the
 * headless host. Small subclasses count what the abstract handlers report, Box makes a sized
 * object with an image to tap, and Corners captures where a rectangle lies in the world so that
 * two moments can be compared.
 */
using System.Numerics;
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.UI;

public sealed class ClickHandlerTests
{
    private sealed class CountingButton : ButtonClickHandler
    {
        public int clicks;
        public override void OnButtonClick() => clicks++;
    }

    private sealed class CountingToggle : ToggleButton
    {
        public readonly List<bool> values = [];
        public override void OnValueChanged(bool value) => values.Add(value);
    }

    private static GameObject Box(Transform parent, string name, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// GetWorldCorners fills an array supplied by the caller, so a new one is made per call;
    /// otherwise an earlier snapshot would be overwritten by a later one.
    /// </summary>
    private static Vector2[] Corners(RectTransform rect)
    {
        var corners = new Vector2[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    [Theory]
    [InlineData(false, true, 1)]  // no control: every tap counts
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]  // a control that is not interactable drops the tap
    public void A_pointer_click_handler_respects_its_controls_interactable_state(bool withButton, bool interactable, int expected)
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var go = Box(canvas.Transform, "Target", new Vector2(200, 100));
        // Without a button the interactable value is not used at all, which is why the first case
        // counts its tap.
        if (withButton) go.AddComponent<Engine.Button>().Interactable = interactable;
        var taps = 0;
        // OnClick returns the handler, so calls can be chained. The null that follows must neither
        // throw nor displace the counter added before it.
        go.AddComponent<PointerClickHandler>().OnClick(_ => taps++).OnClick(null);
        fw.Host.Step();

        fw.Host.TapObject(go);

        Assert.Equal(expected, taps);
    }

    [Fact]
    public void Button_and_toggle_bases_hear_their_control_centre_their_pivot_and_animate_in_unscaled_time()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var buttonObject = Box(canvas.Transform, "Button", new Vector2(100, 50));
        var rect = buttonObject.RectTransform!;
        // A corner pivot, an offset and a scale of 2 make the centring visible: a correction that
        // forgot the scale would give a wrong position below.
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(10, 20);
        rect.LocalScale = new Vector3(2, 2, 1);
        // Taken before the handler is added, as the handler moves the pivot and must leave the
        // rectangle where it was.
        var before = Corners(rect);
        buttonObject.AddComponent<Engine.Button>();
        var animator = buttonObject.AddComponent<Animator>();
        var button = buttonObject.AddComponent<CountingButton>();

        var toggleObject = Box(canvas.Transform, "Toggle", new Vector2(60, 60));
        toggleObject.AddComponent<Toggle>();
        var toggle = toggleObject.AddComponent<CountingToggle>();
        fw.Host.Step();

        fw.Host.TapObject(buttonObject);
        toggle.SetToggle(true);
        fw.Host.TapObject(toggleObject);

        Assert.Equal(1, button.clicks);
        // A change made by code is reported just like a tap: SetToggle gives true, and the tap
        // then flips it to false.
        Assert.Equal([true, false], toggle.values);
        Assert.Equal(AnimatorUpdateMode.Unscaled, animator.UpdateMode);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        // The pivot moves by half the size times the scale, (0.5 × 100 × 2, 0.5 × 50 × 2) = (100,
        // 50), and the position has to follow by the same amount: (10, 20) becomes (110, 70).
        Assert.Equal(new Vector2(110, 70), rect.AnchoredPosition);
        Assert.Equal(before, Corners(rect));
    }

    [Fact]
    public void The_canvas_blocker_reports_while_it_is_up_and_each_tap()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var locks = new List<bool>();
        var taps = 0;
        // The events are static, so the test can subscribe before a blocker exists and hear its
        // first report.
        CanvasBlocker.OnCanvasLocked += locks.Add;
        CanvasBlocker.OnClick += () => taps++;
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var go = Box(canvas.Transform, "Blocker", new Vector2(1280, 720));
        go.AddComponent<CanvasBlocker>();
        fw.Host.Step();
        fw.Host.TapObject(go);
        go.SetActive(false);

        // True comes from the blocker going up and false from switching its object off.
        Assert.Equal([true, false], locks);
        Assert.Equal(1, taps);
    }
}

using System.Numerics;
using Xunit;

namespace Engine.Tests.UI;

public sealed class SliderDragTests
{
    private const float Width = 400f;
    private const float Start = 3f;

    // Canvas point (0, 0) is the design centre (640, 360); the slider spans canvas x -200..200 at y 0.
    private static Vector2 Design(float canvasX, float canvasY = 0f) => new(640 + canvasX, 360 - canvasY);

    /// <summary>Where the knob should sit for a value of 0..10: its centre on the track at that fraction.</summary>
    private static float KnobX(float value) => 640f - Width / 2f + value / 10f * Width;

    [Theory]
    // press x, press y, drag to x, release at x → value after the press, after the drag, after the release
    [InlineData(-100f, 0f, 100f, 150f, 2.5f, 7.5f, 8.75f)]  // follows the pointer, up to the release point
    [InlineData(0f, 0f, 500f, -500f, 5f, 10f, 0f)]          // clamps at both ends, even off the track
    [InlineData(-60f, 25f, 0f, 100f, 3.5f, 5f, 7.5f)]        // the knob stands above the track and is the slider's to grab
    [InlineData(0f, 100f, 0f, 100f, Start, Start, Start)]   // a drag that starts off the slider moves nothing
    [InlineData(-300f, 0f, 0f, 100f, Start, Start, Start)]  // nor one that starts beside its end
    public void The_value_and_the_knob_follow_a_drag_that_starts_on_the_slider(
        float pressX, float pressY, float dragX, float releaseX, float afterPress, float afterDrag, float afterRelease)
    {
        using var host = new HeadlessHost();
        var (slider, knob) = NewSlider();
        var changes = 0;
        slider.OnValueChanged += _ => changes++;
        host.Step();
        AssertKnobAt(host, knob, Start);

        host.PressScreen(Design(pressX, pressY));
        Assert.Equal(afterPress, slider.Value, 3);
        AssertKnobAt(host, knob, afterPress);
        host.MovePointer(Design(dragX, pressY));
        Assert.Equal(afterDrag, slider.Value, 3);
        AssertKnobAt(host, knob, afterDrag);
        host.ReleaseScreen(Design(releaseX, pressY));
        Assert.Equal(afterRelease, slider.Value, 3);
        AssertKnobAt(host, knob, afterRelease);

        host.MovePointer(Design(-150f)); // released: moving on changes nothing
        Assert.Equal(afterRelease, slider.Value, 3);
        if (afterRelease == Start) Assert.Equal(0, changes);
    }

    [Fact]
    public void A_slider_switched_off_mid_drag_stops_following()
    {
        using var host = new HeadlessHost();
        var (slider, _) = NewSlider();
        host.Step();
        host.PressScreen(Design(0f));
        slider.Interactable = false;
        host.MovePointer(Design(100f));
        host.ReleaseScreen(Design(150f));
        Assert.Equal(5f, slider.Value, 3);
    }

    private static (Slider Slider, RectTransform Knob) NewSlider()
    {
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var go = GameObject.CreateUI("Slider", canvas.Transform);
        go.RectTransform!.SizeDelta = new Vector2(Width, 40f);
        go.AddComponent<Image>();
        var fill = GameObject.CreateUI("Fill", go.Transform).RectTransform!;
        fill.SizeDelta = Vector2.Zero;
        fill.GameObject.AddComponent<Image>().RaycastTarget = false;
        var knob = GameObject.CreateUI("Knob", go.Transform).RectTransform!;
        knob.SizeDelta = new Vector2(64f, 64f);
        knob.GameObject.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.FillRect = fill;
        slider.HandleRect = knob;
        slider.SetValueWithoutNotify(Start);
        return (slider, knob);
    }

    private static void AssertKnobAt(HeadlessHost host, RectTransform knob, float value)
    {
        Assert.True(host.TryGetDesignPoint(knob.GameObject, out var centre));
        Assert.Equal(KnobX(value), centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(new Vector2(64f, 64f), knob.Rect.Size);
    }
}

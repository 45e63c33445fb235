/*
 * Checks how raw input fed to the input system turns into per-frame state. Feed calls only queue
 * changes; the next Step applies them, and the tests then read the flags that game code would see
 * in that frame. When several changes of one key or of the pointer button wait, they are spread
 * over successive frames so that no press or release is lost. Two tests read the state from a
 * FrameProbe inside Update, because the host helpers they call step several frames by themselves.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Input;

public sealed class InputFeedTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputSystem Input => _host.Input;

    private (bool Down, bool Held, bool Up) Pointer() => (Input.PointerDown, Input.PointerHeld, Input.PointerUp);

    [Fact]
    public void A_press_is_down_for_one_frame_held_while_fed_and_up_for_one_frame()
    {
        Input.FeedPointer(new Vector2(100, 200), true);
        _host.Step();
        Assert.Equal((true, true, false), Pointer());
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);

        // Nothing is fed for these two frames: a press stays held until a release is fed, while
        // the down flag has already gone.
        _host.Step(2);
        Assert.Equal((false, true, false), Pointer());

        Input.FeedPointer(new Vector2(110, 200), false);
        _host.Step();
        Assert.Equal((false, false, true), Pointer());
        _host.Step();
        Assert.Equal((false, false, false), Pointer());
    }

    [Fact]
    public void A_press_and_release_fed_between_two_frames_still_gives_a_down_then_an_up_where_it_was_pressed()
    {
        // Four feeds wait for one step. The first frame takes the press at (10, 10), the second
        // the release at (30, 30), and the third the last move to (40, 40), so each press or
        // release is seen at its own position.
        Input.FeedPointer(new Vector2(10, 10), true);
        Input.FeedPointer(new Vector2(20, 20), true);
        Input.FeedPointer(new Vector2(30, 30), false);
        Input.FeedPointer(new Vector2(40, 40), false);

        _host.Step();
        Assert.Equal((true, true, false), Pointer());
        Assert.Equal(new Vector2(10, 10), Input.PointerPosition);

        _host.Step();
        Assert.Equal((false, false, true), Pointer());
        Assert.Equal(new Vector2(30, 30), Input.PointerPosition);

        _host.Step();
        Assert.Equal((false, false, false), Pointer());
        Assert.Equal(new Vector2(40, 40), Input.PointerPosition); // no change waits: the latest position wins
    }

    [Fact]
    public void Held_seconds_count_unscaled_time_from_the_down_frame_and_cover_the_whole_press_on_release()
    {
        // With scaled time stopped, any held time that builds up below can only come from unscaled
        // time.
        _host.Time.TimeScale = 0f;
        Input.FeedPointer(Vector2.Zero, true);
        _host.Step();
        var pressedAt = Input.PointerPressTime;
        Assert.Equal(0f, Input.PointerHeldSeconds);

        _host.Step(12);
        Assert.Equal(12 * _host.FrameDelta, Input.PointerHeldSeconds, 3);

        Input.FeedPointer(Vector2.Zero, false);
        _host.Step();
        // Twelve frames after the down frame plus the release frame make 13. The release frame
        // still reports the whole press, so code that reacts to the release can read its length;
        // one frame later it is 0.
        Assert.Equal(13 * _host.FrameDelta, Input.PointerHeldSeconds, 3);
        Assert.Equal(pressedAt, Input.PointerPressTime);
        _host.Step();
        Assert.Equal(0f, Input.PointerHeldSeconds);
    }

    [Fact]
    public void Keys_go_down_and_up_a_frame_each_and_a_tap_between_frames_is_not_lost()
    {
        // Space is pressed and released before any step, so its down shows in the first frame and
        // its up in the second. A has no release waiting and simply stays held.
        Input.FeedKey(Key.Space, true);
        Input.FeedKey(Key.Space, false);
        Input.FeedKey(Key.A, true);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Assert.True(Input.GetKeyDown(Key.A));
        Assert.True(Input.AnyKeyDown);

        _host.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        Assert.False(Input.GetKeyDown(Key.A));
        Assert.True(Input.GetKey(Key.A));
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void Repeated_downs_from_a_held_key_do_not_make_new_presses()
    {
        Input.FeedKey(Key.Left, true);
        _host.Step();
        // The key is already held, so this second down changes nothing, as with the repeats a
        // keyboard sends for a held key.
        Input.FeedKey(Key.Left, true);
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.Left));
        Assert.True(Input.GetKey(Key.Left));
    }

    [Fact]
    public void Escape_is_the_back_key()
    {
        var downs = 0;
        var held = 0;
        var watcher = new GameObject("watcher").AddComponent<FrameProbe>();
        watcher.OnUpdate = () =>
        {
            if (Input.BackKeyDown) downs++;
            if (Input.BackKeyHeld) held++;
        };
        _host.Step();

        _host.HoldKey(Key.Escape, 3);

        // Held for three frames, the key counts as down in the first of them only. The last check
        // shows that the helper has also released it before returning.
        Assert.Equal(1, downs);
        Assert.Equal(3, held);
        Assert.False(Input.BackKeyHeld);
    }

    [Fact]
    public void Typed_text_and_scroll_last_one_frame()
    {
        // Feeds made between two frames add up: the characters join to "hi" and the scroll becomes
        // 1 + 0.5 = 1.5. The next frame starts empty again.
        Input.FeedText('h');
        Input.FeedText('i');
        Input.FeedScroll(1f);
        Input.FeedScroll(0.5f);
        _host.Step();
        Assert.Equal("hi", Input.TypedText.ToString());
        Assert.Equal(1.5f, Input.ScrollDelta);

        _host.Step();
        Assert.True(Input.TypedText.IsEmpty);
        Assert.Equal(0f, Input.ScrollDelta);
    }

    [Fact]
    public void Releasing_everything_lets_go_of_held_keys_and_the_pointer()
    {
        Input.FeedKey(Key.LeftShift, true);
        Input.FeedPointer(Vector2.Zero, true);
        _host.Step();

        // The release is queued like any other input, so the up flags appear after the next step
        // and not at this call.
        Input.FeedReleaseAll();
        _host.Step();

        Assert.True(Input.GetKeyUp(Key.LeftShift));
        Assert.True(Input.PointerUp);
    }

    [Fact]
    public void Host_helpers_step_the_frames_they_describe()
    {
        var frames = new List<(bool Down, bool Held, bool Up)>();
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        probe.OnUpdate = () => frames.Add(Pointer());
        _host.Step();
        // Drops the frame recorded by the step above, leaving only those the helper steps.
        frames.Clear();

        _host.TapScreen(new Vector2(5, 5), holdFrames: 3);

        // Three held frames and one release frame make four entries, with down set only in the
        // first.
        Assert.Equal(
            new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true) },
            frames);
    }
}

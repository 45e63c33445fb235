/*
 * Pushes raw SDL mouse and finger events into the native queue and checks how they become the
 * engine's single pointer. One test reads clicks straight from SdlPointerEvents, one carries a tap
 * through TouchTracker, the letterbox and Runtime frame by frame, and a table drives
 * TouchTracker.Apply with no SDL at all. Push and PushFinger write the native structs by hand, so
 * their byte offsets must match SDL's layout. The watcher is created before the pushes, and the
 * SDL queue is flushed before the graphics thread is given back.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Xunit;

namespace Desktop.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so the tests that share the process-wide
/// SDL queue cannot mix their events.
/// </summary>
[Collection(MonoGameDeviceCollection.Name)]
public sealed unsafe class SdlPointerEventsTests
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint FingerDown = 0x700;
    private const uint FingerUp = 0x701;
    private const uint FingerMotion = 0x702;
    // The library MonoGame has already loaded, by the name the test runs find it under.
    private const string SdlLibrary = "libSDL2-2.0.so.0";

    [Fact]
    public void A_press_and_its_release_arriving_together_are_both_kept_in_order_and_touch_and_other_buttons_are_not()
    {
        var taken = GraphicsThread.Instance.Invoke(_ =>
        {
            using var events = new SdlPointerEvents();
            Assert.True(events.IsWatching);
            Push(MouseButtonDown, button: 1, x: 10, y: 20);
            Push(MouseButtonUp, button: 1, x: 12, y: 21);
            Push(MouseButtonDown, button: 3, x: 5, y: 5);                    // the right button
            Push(MouseButtonDown, button: 1, x: 7, y: 7, which: uint.MaxValue); // made up from a touch
            var list = new List<(int, int, bool)>();
            while (events.TryTake(out var x, out var y, out var pressed)) list.Add((x, y, pressed));
            // Being watched does not take an event out of SDL's own queue, so the pushed ones are
            // discarded before other code polls it.
            SDL_FlushEvents(0, uint.MaxValue);
            return list;
        });

        Assert.Equal([(10, 20, true), (12, 21, false)], taken);
    }

    [Fact]
    public void A_finger_tap_quicker_than_a_frame_reaches_the_engine_once_as_a_press_and_a_release_where_it_landed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "desktop-touch-" + Guid.NewGuid().ToString("N"));
        var seen = GraphicsThread.Instance.Invoke(device =>
        {
            using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
            using var events = new SdlPointerEvents();
            var tracker = new TouchTracker();
            var box = Letterbox.Fit(1280, 720, 1280, 720);
            // One frame's worth: a tap, the click SDL would make up from it, and a second finger
            // landing and lifting while the first is down.
            PushFinger(FingerDown, finger: 7, x: 0.25f, y: 0.5f);
            PushFinger(FingerDown, finger: 8, x: 0.75f, y: 0.5f);
            PushFinger(FingerMotion, finger: 7, x: 0.26f, y: 0.5f);
            PushFinger(FingerMotion, finger: 7, x: 0.27f, y: 0.5f);
            Push(MouseButtonDown, button: 1, x: 345, y: 360, which: uint.MaxValue);
            PushFinger(FingerUp, finger: 8, x: 0.75f, y: 0.5f);
            PushFinger(FingerUp, finger: 7, x: 0.27f, y: 0.5f);
            var frames = new List<(bool Down, bool Up, Vector2 At)>();
            // The whole tap arrives in the first Drain, yet the press and the release must show in
            // separate frames. Drain comes before Step so that each step sees the input fed for
            // it; the last two frames must stay quiet.
            for (var frame = 0; frame < 4; frame++)
            {
                tracker.Drain(events, runtime.Input, box, 1280, 720);
                runtime.Step(1f / 60f);
                frames.Add((runtime.Input.PointerDown, runtime.Input.PointerUp, runtime.Input.PointerPosition));
            }
            // True would mean that the click made up from the touch had been recorded as a mouse
            // press beside the finger's own.
            var mouseLeft = events.TryTake(out int _, out int _, out bool _);
            SDL_FlushEvents(0, uint.MaxValue);
            return (frames, mouseLeft);
        });
        // The runtime is disposed by now. An IOException, which includes a missing folder, must
        // not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }

        Assert.False(seen.mouseLeft);
        // The press stays where the finger landed, 0.25 × 1280 = 320, although the slide was
        // already queued; the release uses 0.27 × 1280 = 345.6.
        Assert.Equal((true, false, new Vector2(320, 360)), seen.frames[0]);
        Assert.Equal((false, true, new Vector2(345.6f, 360)), seen.frames[1]);   // let go where the slide ended
        Assert.False(seen.frames[2].Down || seen.frames[2].Up);                  // no second press from the other finger
        Assert.False(seen.frames[3].Down || seen.frames[3].Up);
    }

    /// <summary>
    /// Each case holds a name, the finger changes (id, x, y, phase) and the expected pointer steps
    /// (x, y, pressed). A finger landing at the edge, as at .01, is held back: moving to .015 gives
    /// nothing, while moving to .1 gives the late press at 10 and then the slide to 100. Meanwhile
    /// another finger may take the pointer.
    /// </summary>
    public static TheoryData<string, (long, float, float, char)[], (float, float, bool)[]> FingerCases => new()
    {
        { "a tap", [(1, .5f, .5f, 'd'), (1, .5f, .5f, 'u')], [(500, 500, true), (500, 500, false)] },
        { "a slide", [(1, .5f, .5f, 'd'), (1, .6f, .5f, 'm'), (1, .6f, .5f, 'u')],
            [(500, 500, true), (600, 500, true), (600, 500, false)] },
        { "a second finger while the first is down", [(1, .5f, .5f, 'd'), (2, .2f, .2f, 'd'), (2, .3f, .2f, 'm'),
            (2, .3f, .2f, 'u'), (1, .5f, .5f, 'u')], [(500, 500, true), (500, 500, false)] },
        { "a palm on the edge, then a tap", [(1, .01f, .5f, 'd'), (2, .5f, .5f, 'd'), (2, .5f, .5f, 'u'),
            (1, .01f, .5f, 'u')], [(500, 500, true), (500, 500, false)] },
        { "a tap on a corner button", [(1, .99f, .01f, 'd'), (1, .99f, .01f, 'u')], [(990, 10, true), (990, 10, false)] },
        { "a resting edge finger that hardly moves", [(1, .01f, .5f, 'd'), (1, .015f, .5f, 'm')], [] },
        { "a drag from the edge", [(1, .01f, .5f, 'd'), (1, .1f, .5f, 'm')], [(10, 500, true), (100, 500, true)] },
        { "a lift of a finger never seen landing", [(3, .5f, .5f, 'u'), (3, .5f, .5f, 'm')], [] },
    };

    // Phases: d lands, m slides, u lifts; positions in a 1000 by 1000 window.
    [Theory]
    [MemberData(nameof(FingerCases))]
    public void Fingers_become_one_pointer(string _, (long, float, float, char)[] fingers, (float, float, bool)[] expected)
    {
        var tracker = new TouchTracker();
        // One change can give two steps, as when an edge drag releases its held-back press
        // together with the move.
        var steps = new PointerStep[2];
        var got = new List<(float, float, bool)>();
        foreach (var (id, x, y, phase) in fingers)
        {
            var n = tracker.Apply(new FingerChange(id, x, y, phase switch { 'd' => FingerPhase.Down, 'm' => FingerPhase.Move, _ => FingerPhase.Up }), 1000, 1000, steps);
            // Rounding to whole pixels lets fractions such as .99f be compared exactly.
            for (var i = 0; i < n; i++) got.Add((MathF.Round(steps[i].Position.X), MathF.Round(steps[i].Position.Y), steps[i].Pressed));
        }
        Assert.Equal(expected, got);
    }

    private static void PushFinger(uint type, long finger, float x, float y)
    {
        // SDL_TouchFingerEvent as SDL lays it out: type, timestamp, touchId, fingerId, x, y, dx, dy, pressure, windowID.
        var e = stackalloc byte[56];
        // Stack memory has no promised content, so fields not set below must be zeroed.
        new Span<byte>(e, 56).Clear();
        *(uint*)e = type;
        *(long*)(e + 8) = 1;
        *(long*)(e + 16) = finger;
        *(float*)(e + 24) = x;
        *(float*)(e + 28) = y;
        *(float*)(e + 40) = type == FingerUp ? 0f : 1f;
        Assert.Equal(1, SDL_PushEvent(e));
    }

    private static void Push(uint type, byte button, int x, int y, uint which = 0)
    {
        // SDL_Event is a 56-byte union; the mouse button event's fields as SDL lays them out.
        var e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(uint*)e = type;
        *(uint*)(e + 12) = which;
        e[16] = button;
        e[17] = type == MouseButtonDown ? (byte)1 : (byte)0;
        e[18] = 1;
        *(int*)(e + 20) = x;
        *(int*)(e + 24) = y;
        // SDL answers 1 when the event was queued, 0 when a filter dropped it and a negative
        // number on failure.
        Assert.Equal(1, SDL_PushEvent(e));
    }

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_PushEvent(byte* sdlEvent);

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FlushEvents(uint minType, uint maxType);
}

using System.Runtime.InteropServices;
using Engine;
using Xunit;

namespace Desktop.Tests;

[Collection(MonoGameDeviceCollection.Name)]
public sealed unsafe class SdlKeyEventsTests
{
    private const uint KeyDown = 0x300;
    private const uint KeyUp = 0x301;
    // The library MonoGame has already loaded, by the name the test runs find it under.
    private const string SdlLibrary = "libSDL2-2.0.so.0";

    // SDL scancodes: places on the keyboard, whatever the layout.
    private const int P = 19;
    private const int Right = 79;
    private const int Return = 40;
    private const int KeypadEnter = 88;

    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_is_kept_in_order_and_the_systems_repeats_are_not()
    {
        var taken = GraphicsThread.Instance.Invoke(_ =>
        {
            using var events = new SdlKeyEvents();
            Assert.True(events.IsWatching);
            Push(KeyDown, P);
            Push(KeyUp, P);
            Push(KeyDown, Right);
            Push(KeyDown, Right, repeat: true);
            Push(KeyUp, Right);
            Push(KeyDown, KeypadEnter);
            Push(KeyDown, 0x101); // a key the game does not know
            var list = new List<(Key, bool)>();
            while (events.TryTake(out var key, out var down)) list.Add((key, down));
            SDL_FlushEvents(0, uint.MaxValue);
            return list;
        });

        Assert.Equal([(Key.P, true), (Key.P, false), (Key.Right, true), (Key.Right, false), (Key.Enter, true)], taken);
    }

    [Fact]
    public void A_quick_press_fed_between_two_frames_is_down_in_one_frame_and_up_in_the_next()
    {
        using var host = new HeadlessHost();
        var events = new SdlKeyEvents();
        events.Dispose(); // only its queue: the host below feeds what it holds, as the window's host does
        events.Record(SdlKeyEvents.FromScancode(P), true);
        events.Record(SdlKeyEvents.FromScancode(P), false);
        events.Record(SdlKeyEvents.FromScancode(Return), true);
        events.Record(SdlKeyEvents.FromScancode(Return), false);
        while (events.TryTake(out var key, out var down)) host.Input.FeedKey(key, down);
        host.Step();
        Assert.True(host.Input.PauseKeyDown);
        Assert.True(host.Input.GetKeyDown(Key.Enter));
        host.Step();
        Assert.True(host.Input.GetKeyUp(Key.P));
    }

    private static void Push(uint type, int scancode, bool repeat = false)
    {
        // SDL_Event is a 56-byte union; the keyboard event's fields as SDL lays them out.
        var e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(uint*)e = type;
        e[12] = type == KeyDown ? (byte)1 : (byte)0;
        e[13] = repeat ? (byte)1 : (byte)0;
        *(int*)(e + 16) = scancode;
        Assert.Equal(1, SDL_PushEvent(e));
    }

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_PushEvent(byte* sdlEvent);

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FlushEvents(uint minType, uint maxType);
}

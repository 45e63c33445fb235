/*
 * Checks which SDL mouse events SdlPointerEvents keeps, by pushing hand-built ones into SDL's
 * queue and then taking out what was recorded. All of it runs in one call on the graphics thread,
 * with the watcher created before the first push so that it sees them all.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace Desktop.Tests;

[Collection(MonoGameDeviceCollection.Name)]
public sealed unsafe class SdlPointerEventsTests
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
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
            // Empties SDL's own queue, so the made-up clicks do not reach whatever polls events on
            // this thread next.
            SDL_FlushEvents(0, uint.MaxValue);
            return list;
        });

        Assert.Equal([(10, 20, true), (12, 21, false)], taken);
    }

    private static void Push(uint type, byte button, int x, int y, uint which = 0)
    {
        // SDL_Event is a 56-byte union; the mouse button event's fields as SDL lays them out.
        var e = stackalloc byte[56];
        // Fields not set below, such as the timestamp and window, must be zero rather than
        // leftover stack bytes.
        new Span<byte>(e, 56).Clear();
        *(uint*)e = type;
        *(uint*)(e + 12) = which;
        e[16] = button;
        // SDL carries the pressed state beside the event type, so the two are kept in agreement;
        // the next byte is the click count.
        e[17] = type == MouseButtonDown ? (byte)1 : (byte)0;
        e[18] = 1;
        *(int*)(e + 20) = x;
        *(int*)(e + 24) = y;
        // SDL returns 1 only if the event was queued; 0 means a filter dropped it and a negative
        // value an error.
        Assert.Equal(1, SDL_PushEvent(e));
    }

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_PushEvent(byte* sdlEvent);

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FlushEvents(uint minType, uint maxType);
}

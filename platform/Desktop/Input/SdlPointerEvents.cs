using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps every left-button press and release SDL delivers between two frames. MonoGame only
/// reports the button as it is when a frame reads it, so a press and its release that arrive
/// together (a touchpad's tap-to-click sends both at once) would never be seen. An SDL event
/// watch, called on the main thread while SDL gathers its events, records them; the host replays
/// them in order before it feeds the pointer's current state. One per window host, disposed with
/// it. Without SDL's library nothing is recorded and the polled state alone is used.
/// </summary>
internal sealed unsafe class SdlPointerEvents : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    // Mouse events SDL makes up from touches; the touch panel already reports those.
    private const uint TouchMouseId = uint.MaxValue;
    private const int Capacity = 32;

    private readonly Change[] _ring = new Change[Capacity];
    private readonly Lock _gate = new();
    private GCHandle _self;
    private int _head;
    private int _count;

    /// <summary>Starts recording at once; <see cref="IsWatching"/> is false when SDL's library cannot be reached.</summary>
    public SdlPointerEvents()
    {
        _self = GCHandle.Alloc(this);
        try
        {
            SdlLibrary.EnsureResolver();
            SDL_AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
            IsWatching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _self.Free();
        }
    }

    public bool IsWatching { get; private set; }

    public void Dispose()
    {
        if (!IsWatching) return;
        IsWatching = false;
        try { SDL_DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _self.Free();
        lock (_gate) _count = 0;
    }

    /// <summary>Takes the oldest recorded change; false when none is left.</summary>
    public bool TryTake(out int x, out int y, out bool pressed)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                x = y = 0;
                pressed = false;
                return false;
            }
            var change = _ring[_head];
            _head = (_head + 1) % Capacity;
            _count--;
            (x, y, pressed) = (change.X, change.Y, change.Pressed);
            return true;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, byte* sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state,
        // clicks, padding (1 byte each), x, y (4 bytes each).
        var type = *(uint*)sdlEvent;
        if (type is not (MouseButtonDown or MouseButtonUp)) return 1;
        if (*(uint*)(sdlEvent + 12) == TouchMouseId || sdlEvent[16] != LeftButton) return 1;
        if (GCHandle.FromIntPtr(userData).Target is not SdlPointerEvents self) return 1;
        self.Record(new Change(*(int*)(sdlEvent + 20), *(int*)(sdlEvent + 24), type == MouseButtonDown));
        return 1;
    }

    private void Record(Change change)
    {
        lock (_gate)
        {
            if (_count == Capacity)
            {
                // A host that stopped reading: the oldest pair goes, so presses and releases still alternate.
                _head = (_head + 2) % Capacity;
                _count -= 2;
            }
            _ring[(_head + _count) % Capacity] = change;
            _count++;
        }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);

    private readonly record struct Change(int X, int Y, bool Pressed);
}

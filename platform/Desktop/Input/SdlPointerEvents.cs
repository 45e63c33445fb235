using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps every left-button press and release, and every finger's touch, lift and slide, that SDL
/// delivers between two frames. MonoGame only reports the button as it is when a frame reads it
/// (and does not read fingers at all), so a press and its release that arrive together (a
/// touchpad's tap-to-click, a child's quick tap on a touch screen) would never be seen. An SDL
/// event watch, called on the main thread while SDL gathers its events, records them; the host
/// replays them in order before it feeds the pointer's current state. One per window host,
/// disposed with it. Without SDL's library nothing is recorded and the polled state alone is used.
/// </summary>
internal sealed unsafe partial class SdlPointerEvents : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint FingerDown = 0x700;
    private const uint FingerUp = 0x701;
    private const uint FingerMotion = 0x702;
    private const byte LeftButton = 1;
    // Mouse events SDL makes up from touches: the fingers are read as themselves, so these would count each tap twice.
    private const uint TouchMouseId = uint.MaxValue;
    private const int Capacity = 32;
    private const int FingerCapacity = 64;

    private readonly Change[] _ring = new Change[Capacity];
    private readonly FingerChange[] _fingers = new FingerChange[FingerCapacity];
    private readonly Lock _gate = new();
    private GCHandle _self;
    private int _head;
    private int _count;
    private int _fingerHead;
    private int _fingerCount;

    /// <summary>Starts recording at once; <see cref="IsWatching"/> is false when SDL's library cannot be reached.</summary>
    public SdlPointerEvents()
    {
        _self = GCHandle.Alloc(this);
        try
        {
            SdlLibrary.EnsureResolver();
            // Stop SDL making mouse clicks out of touches, so a tap reaches the game once, as a finger.
            // Best effort: where SDL refuses, the watch still drops the made-up clicks it is shown.
            _ = SDL_SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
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
        lock (_gate) _count = _fingerCount = 0;
    }

    /// <summary>Whether a mouse button change is waiting to be taken.</summary>
    public bool HasMouseChanges
    {
        get { lock (_gate) return _count > 0; }
    }

    /// <summary>Takes the oldest recorded finger change; false when none is left.</summary>
    public bool TryTakeFinger(out FingerChange change)
    {
        lock (_gate)
        {
            if (_fingerCount == 0)
            {
                change = default;
                return false;
            }
            change = _fingers[_fingerHead];
            _fingerHead = (_fingerHead + 1) % FingerCapacity;
            _fingerCount--;
            return true;
        }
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
        if (type is FingerDown or FingerUp or FingerMotion)
        {
            // SDL_TouchFingerEvent: type, timestamp (4 bytes each), touchId, fingerId (8 bytes
            // each), then x and y as floats from 0 to 1 across the window.
            if (GCHandle.FromIntPtr(userData).Target is not SdlPointerEvents watcher) return 1;
            var phase = type switch { FingerDown => FingerPhase.Down, FingerUp => FingerPhase.Up, _ => FingerPhase.Move };
            watcher.Record(new FingerChange(*(long*)(sdlEvent + 16), *(float*)(sdlEvent + 24), *(float*)(sdlEvent + 28), phase));
            return 1;
        }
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

    private void Record(FingerChange change)
    {
        lock (_gate)
        {
            if (change.Phase == FingerPhase.Move && _fingerCount > 0)
            {
                // A slide sends an event per pixel: only where the finger is now matters.
                var last = (_fingerHead + _fingerCount - 1) % FingerCapacity;
                if (_fingers[last].Phase == FingerPhase.Move && _fingers[last].FingerId == change.FingerId)
                {
                    _fingers[last] = change;
                    return;
                }
            }
            if (_fingerCount == FingerCapacity)
            {
                // A host that stopped reading: the oldest goes; the tracker drops lifts and slides of fingers it never saw land.
                _fingerHead = (_fingerHead + 1) % FingerCapacity;
                _fingerCount--;
            }
            _fingers[(_fingerHead + _fingerCount) % FingerCapacity] = change;
            _fingerCount++;
        }
    }

    [LibraryImport("SDL2", StringMarshalling = StringMarshalling.Utf8)]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial int SDL_SetHint(string name, string value);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);

    private readonly record struct Change(int X, int Y, bool Pressed);
}

using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// Keeps every key press and release SDL delivers between two frames. MonoGame only reports the
/// keyboard as it is when a frame reads it, so a key pressed and let go within one frame (a quick
/// child, or any key at the five frames a second of a paused game) would never be seen. An SDL
/// event watch, called on the main thread while SDL gathers its events, records them by the key's
/// place on the keyboard (so P is P whatever the layout); the host feeds them in order. One per
/// window host, disposed with it. Without SDL's library nothing is recorded and the host reads
/// the keyboard's state as before.
/// </summary>
internal sealed unsafe class SdlKeyEvents : IDisposable
{
    private const uint KeyDown = 0x300;
    private const uint KeyUp = 0x301;
    private const int Capacity = 64;

    private readonly Change[] _ring = new Change[Capacity];
    private readonly Lock _gate = new();
    private GCHandle _self;
    private int _head;
    private int _count;

    public SdlKeyEvents()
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
    public bool TryTake(out Key key, out bool down)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                key = Key.None;
                down = false;
                return false;
            }
            var change = _ring[_head];
            _head = (_head + 1) % Capacity;
            _count--;
            (key, down) = (change.Key, change.Down);
            return true;
        }
    }

    /// <summary>Records one change as the watch does; for a host without SDL's events and for tests.</summary>
    internal void Record(Key key, bool down)
    {
        if (key == Key.None) return;
        lock (_gate)
        {
            // A host that stopped reading: the oldest change goes; the engine ignores a repeat of a key's state.
            if (_count == Capacity)
            {
                _head = (_head + 1) % Capacity;
                _count--;
            }
            _ring[(_head + _count) % Capacity] = new Change(key, down);
            _count++;
        }
    }

    /// <summary>The engine's key for an SDL scancode (a place on the keyboard), or <see cref="Key.None"/>.</summary>
    internal static Key FromScancode(int scancode) => scancode switch
    {
        >= 4 and <= 29 => Key.A + (scancode - 4),
        >= 30 and <= 38 => Key.D1 + (scancode - 30),
        39 => Key.D0,
        40 or 88 => Key.Enter,
        41 => Key.Escape,
        42 => Key.Backspace,
        43 => Key.Tab,
        44 => Key.Space,
        >= 58 and <= 69 => Key.F1 + (scancode - 58),
        74 => Key.Home,
        75 => Key.PageUp,
        76 => Key.Delete,
        77 => Key.End,
        78 => Key.PageDown,
        79 => Key.Right,
        80 => Key.Left,
        81 => Key.Down,
        82 => Key.Up,
        224 => Key.LeftControl,
        225 => Key.LeftShift,
        226 => Key.LeftAlt,
        228 => Key.RightControl,
        229 => Key.RightShift,
        230 => Key.RightAlt,
        _ => Key.None,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, byte* sdlEvent)
    {
        // SDL_KeyboardEvent: type, timestamp, windowID (4 bytes each), state, repeat, padding
        // (1 byte each), then the keysym: scancode, sym (4 bytes each), mod.
        var type = *(uint*)sdlEvent;
        if (type is not (KeyDown or KeyUp)) return 1;
        if (sdlEvent[13] != 0) return 1; // the system's auto-repeat: the key is still the same press
        if (GCHandle.FromIntPtr(userData).Target is not SdlKeyEvents self) return 1;
        self.Record(FromScancode(*(int*)(sdlEvent + 16)), type == KeyDown);
        return 1;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);

    private readonly record struct Change(Key Key, bool Down);
}

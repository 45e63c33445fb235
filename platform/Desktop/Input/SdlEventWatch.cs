using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// One SDL event watch: SDL calls <c>callback</c> on the main thread for every event as it
/// gathers them, with a handle from which <see cref="Owner{T}"/> finds the object that records
/// them. The pointer's and the keys' recorders each hold one, made when their host starts and
/// removed when it is disposed. Without SDL's library no watch is made.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _callback;
    private GCHandle _owner;

    private SdlEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> callback, GCHandle owner)
    {
        _callback = callback;
        _owner = owner;
    }

    /// <summary>Starts watching for <paramref name="owner"/>; null when SDL's library cannot be reached.</summary>
    public static SdlEventWatch? TryStart(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> callback, object owner)
    {
        var handle = GCHandle.Alloc(owner);
        try
        {
            SdlLibrary.EnsureResolver();
            SDL_AddEventWatch(callback, GCHandle.ToIntPtr(handle));
            return new SdlEventWatch(callback, handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            handle.Free();
            return null;
        }
    }

    /// <summary>The recorder a callback was started for, or null once it is gone.</summary>
    public static T? Owner<T>(IntPtr userData) where T : class => GCHandle.FromIntPtr(userData).Target as T;

    public void Dispose()
    {
        if (!_owner.IsAllocated) return;
        try { SDL_DelEventWatch(_callback, GCHandle.ToIntPtr(_owner)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _owner.Free();
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userData);
}

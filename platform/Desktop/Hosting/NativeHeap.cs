using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The C heap that the GL driver (a software driver keeps every texture in the process), SDL and
/// the picture decoder allocate from. glibc's malloc holds on to what they free: once a large
/// block is freed it raises the size from which blocks get a mapping of their own, so the next
/// scene's textures and decoding buffers come from the heap and stay in it when they are freed,
/// and every worker thread's arena keeps its own free memory. <see cref="KeepLargeBlocksApart"/>
/// gives every large block a mapping of its own for good, so freeing it gives it back to the
/// system; <see cref="GiveBack"/> returns the free pages of every arena. Linux with glibc only;
/// elsewhere both do nothing.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks from this size on are mapped on their own (glibc's own starting value).</summary>
    public const int LargeBlockBytes = 128 * 1024;

    // mallopt's parameter for that size, from glibc's malloc.h.
    private const int MmapThreshold = -3;

    private static int _available = OperatingSystem.IsLinux() ? 1 : 0;

    /// <summary>Call before the window opens: from then on a freed large block goes back to the system at once. False where that cannot be done.</summary>
    public static bool KeepLargeBlocksApart() => Call(static () => mallopt(MmapThreshold, LargeBlockBytes) == 1);

    /// <summary>Returns the free pages of every arena to the system (under a millisecond here; call off the frame). False where that cannot be done.</summary>
    public static bool GiveBack() => Call(static () =>
    {
        // 1 when pages went back, 0 when there were none to give: both are fine.
        _ = malloc_trim(0);
        return true;
    });

    private static bool Call(Func<bool> body)
    {
        if (Volatile.Read(ref _available) == 0) return false;
        try
        {
            return body();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has neither call): its heap does what it does.
            Volatile.Write(ref _available, 0);
            return false;
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int mallopt(int parameter, int value);

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int malloc_trim(nuint pad);
}

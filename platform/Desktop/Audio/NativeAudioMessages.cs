using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps the native sound libraries from writing to the terminal. On a machine with no sound
/// card ALSA prints a screenful of "cannot find card" lines when OpenAL probes it; the game
/// already says in one log line that it goes on silent, so ALSA's error handler is replaced by
/// one that drops its messages, and OpenAL Soft's own log is turned off unless asked for. Call
/// before the first sound opens the device.
/// </summary>
public static unsafe class NativeAudioMessages
{
    private static bool _done;

    public static void Quiet()
    {
        if (_done) return;
        _done = true;
        if (Environment.GetEnvironmentVariable("ALSOFT_LOGLEVEL") is null) NativeEnvironment.Set("ALSOFT_LOGLEVEL", "0");
        if (!OperatingSystem.IsLinux()) return;
        // OpenAL Soft opens the same libasound by name, so a handler set here is the one it meets.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler is variadic; the fixed arguments are all this one reads (none), which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}

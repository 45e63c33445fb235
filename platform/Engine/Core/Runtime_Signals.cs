using System.Runtime.InteropServices;

namespace Engine;

public sealed partial class Runtime
{
    /// <summary>How long the loop has after a quit signal before the signal's thread writes the preferences and ends the process itself.</summary>
    internal const int QuitSignalGraceMilliseconds = 3000;

    private readonly ManualResetEventSlim _disposed = new(false);
    private PosixSignalRegistration[]? _quitSignals;
    private Action? _quitFromSignal;
    private int _quitSignalled;

    /// <summary>
    /// From now on SIGTERM, SIGINT and SIGHUP (log-out, shut-down, Ctrl+C, a closed terminal) end
    /// the run the way closing the window does: the loop is asked to quit on its own thread, so the
    /// quit notices go out and the runtime's disposal writes the preferences once; the process
    /// then ends with exit code 0, a normal end that the player asked for. Should the loop not have
    /// finished within <see cref="QuitSignalGraceMilliseconds"/> (stuck, or not running yet), the
    /// signal's thread writes the preferences and exits with 0 itself. Stops with the runtime.
    /// </summary>
    public void ListenForQuitSignals()
    {
        if (_quitSignals is not null || IsDisposed) return;
        _quitFromSignal = () => Application.Quit();
        var signals = new List<PosixSignalRegistration>(3);
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try { signals.Add(PosixSignalRegistration.Create(signal, OnQuitSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{signal} cannot be caught here ({e.Message}); it ends the game without saving", "Runtime");
            }
        }
        _quitSignals = signals.ToArray();
    }

    // Runs on a thread of its own, not the loop's.
    private void OnQuitSignal(PosixSignalContext context)
    {
        // The default action would end the process on the spot; the quit path ends it instead.
        context.Cancel = true;
        if (Interlocked.Exchange(ref _quitSignalled, 1) != 0) return;
        Log.Info($"{context.Signal} received: quitting", "Runtime");
        MainThread.Post(_quitFromSignal!);
        if (_disposed.Wait(QuitSignalGraceMilliseconds)) return;

        Log.Warning($"The game did not quit within {QuitSignalGraceMilliseconds} ms of {context.Signal}; writing the preferences from the signal handler and exiting", "Runtime");
        try { Volatile.Read(ref _preferences)?.Save(); }
        catch (Exception e) { Log.Exception(e, "Runtime", "Writing the preferences after a signal failed"); }
        Environment.Exit(0);
    }

    private void StopListeningForQuitSignals()
    {
        var signals = _quitSignals;
        _quitSignals = null;
        if (signals is null) return;
        foreach (var registration in signals) registration.Dispose();
    }
}

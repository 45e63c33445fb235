using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// The desktop's display-sleep setting: while the game asks the display never to sleep, the
/// system's screensaver is kept from starting; any other time-out lets it start again as the
/// system's own settings say (a desktop has no per-app time-out). SDL starts with the
/// screensaver off, so the current setting is applied as soon as the switch exists. If SDL's
/// library cannot be reached the switch logs one line and leaves the screensaver alone.
/// </summary>
internal sealed class ScreenSaverSwitch : IDisposable
{
    private const string LogContext = "Display";

    private readonly ApplicationService _application;
    private readonly Action<bool> _setEnabled;
    private readonly Action<int> _onTimeout;
    private bool _unavailable;

    /// <param name="setEnabled">Turns the system's screensaver on (true) or off; SDL's by default.</param>
    public ScreenSaverSwitch(ApplicationService application, Action<bool>? setEnabled = null)
    {
        _application = application;
        _setEnabled = setEnabled ?? SetSdlScreenSaver;
        _onTimeout = Apply;
        _application.SleepTimeoutChanged += _onTimeout;
        Apply(_application.SleepTimeout);
    }

    /// <summary>The state last handed to the system; null before the first one succeeded.</summary>
    public bool? ScreenSaverEnabled { get; private set; }

    public void Dispose() => _application.SleepTimeoutChanged -= _onTimeout;

    private void Apply(int timeout)
    {
        var enabled = timeout != SleepTimeout.NeverSleep;
        if (_unavailable || ScreenSaverEnabled == enabled) return;
        try
        {
            _setEnabled(enabled);
            ScreenSaverEnabled = enabled;
            Log.Info(enabled ? "Screensaver allowed" : "Screensaver held off", LogContext);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Warning("The screensaver cannot be switched here: " + e.Message, LogContext);
        }
    }

    private static void SetSdlScreenSaver(bool enabled)
    {
        SdlLibrary.EnsureResolver();
        if (enabled) SDL_EnableScreenSaver();
        else SDL_DisableScreenSaver();
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_EnableScreenSaver();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DisableScreenSaver();
}

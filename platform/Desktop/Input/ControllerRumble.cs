using System.Diagnostics;
using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Desktop;

/// <summary>
/// The desktop's stand-in for a phone's vibration: when a game controller with a rumble motor
/// is connected (the one in use, see <see cref="ControllerPad"/>), a vibration pattern rumbles it for that long. The window stops the motors
/// once the time is up (<see cref="Update"/> runs every frame). Without a controller it does nothing.
/// </summary>
public static class ControllerRumble
{
    private const float Strength = 0.7f;
    private static long _stopAtTicks;
    private static bool _rumbling;
    private static PlayerIndex _pad;

    /// <summary>Rumbles the first controller for <paramref name="milliseconds"/>; false when none can rumble.</summary>
    public static bool Rumble(long milliseconds)
    {
        if (milliseconds <= 0) return false;
        try
        {
            // The controller the player uses now; one plugged in while the game runs counts as soon as it plays.
            var pad = ControllerPad.Active ?? PlayerIndex.One;
            var caps = GamePad.GetCapabilities(pad);
            if (!caps.IsConnected || !(caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor)) return false;
            if (!GamePad.SetVibration(pad, Strength, Strength)) return false;
            _pad = pad;
            _stopAtTicks = Stopwatch.GetTimestamp() + milliseconds * Stopwatch.Frequency / 1000;
            _rumbling = true;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"The controller could not rumble ({e.GetType().Name}: {e.Message})", "Vibration");
            return false;
        }
    }

    /// <summary>Stops the motors when the pattern's time has passed.</summary>
    public static void Update()
    {
        if (!_rumbling || Stopwatch.GetTimestamp() < _stopAtTicks) return;
        _rumbling = false;
        try { GamePad.SetVibration(_pad, 0f, 0f); }
        catch (Exception e) { Log.Warning($"The controller's rumble could not be stopped ({e.GetType().Name}: {e.Message})", "Vibration"); }
    }
}

using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Desktop;

/// <summary>
/// The game controller as the engine's keys: the d-pad and the left stick as the Pad direction
/// keys, A, B, Start and Back as theirs, and B or Back as the back key too, as a phone's back
/// button is. Every frame it looks for the first connected controller, so one plugged in while
/// the game runs plays at once and one pulled out lets go of everything it held. A controller
/// that cannot be read counts as not connected (logged once).
/// </summary>
internal static class ControllerPad
{
    // The stick counts as pushed past this much of its travel, and as let go below the second
    // figure, so a thumb resting near the edge does not flicker the focus back and forth.
    private const float StickOn = 0.5f;
    private const float StickOff = 0.3f;

    private static bool _failureLogged;
    private static int _connected = -1;
    private static bool _left, _right, _up, _down;

    /// <summary>The controller in use, or null when none is connected; the rumble goes to it.</summary>
    public static PlayerIndex? Active => _connected < 0 ? null : (PlayerIndex)_connected;

    /// <summary>Reads the controller and feeds what it holds; true when any of it is held.</summary>
    public static bool Feed(InputSystem input, ref bool backHeld)
    {
        var state = Read();
        var pad = state.IsConnected ? state : default;
        var stick = pad.ThumbSticks.Left;
        _left = Axis(_left, -stick.X);
        _right = Axis(_right, stick.X);
        // MonoGame's stick has Y up; the screen's is down.
        _up = Axis(_up, stick.Y);
        _down = Axis(_down, -stick.Y);
        var buttons = pad.Buttons;
        var dpad = pad.DPad;
        var any = false;
        any |= FeedOne(input, Key.PadLeft, _left || dpad.Left == ButtonState.Pressed);
        any |= FeedOne(input, Key.PadRight, _right || dpad.Right == ButtonState.Pressed);
        any |= FeedOne(input, Key.PadUp, _up || dpad.Up == ButtonState.Pressed);
        any |= FeedOne(input, Key.PadDown, _down || dpad.Down == ButtonState.Pressed);
        any |= FeedOne(input, Key.PadA, buttons.A == ButtonState.Pressed);
        any |= FeedOne(input, Key.PadB, buttons.B == ButtonState.Pressed);
        any |= FeedOne(input, Key.PadStart, buttons.Start == ButtonState.Pressed);
        any |= FeedOne(input, Key.PadBack, buttons.Back == ButtonState.Pressed);
        backHeld = buttons.B == ButtonState.Pressed || buttons.Back == ButtonState.Pressed;
        return any;
    }

    private static bool FeedOne(InputSystem input, Key key, bool held)
    {
        input.FeedKey(key, held);
        return held;
    }

    private static bool Axis(bool on, float value) => on ? value > StickOff : value > StickOn;

    private static GamePadState Read()
    {
        try
        {
            if (_connected >= 0)
            {
                var state = GamePad.GetState((PlayerIndex)_connected);
                if (state.IsConnected) return state;
                Log.Info("The game controller was disconnected", "Input");
                _connected = -1;
            }
            for (var i = 0; i < GamePad.MaximumGamePadCount && i < 4; i++)
            {
                var state = GamePad.GetState((PlayerIndex)i);
                if (!state.IsConnected) continue;
                _connected = i;
                Log.Info("A game controller was connected: " + GamePad.GetCapabilities((PlayerIndex)i).DisplayName, "Input");
                return state;
            }
        }
        catch (Exception e)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning($"The controller cannot be read; it is ignored ({e.GetType().Name}: {e.Message})", "Input");
            }
            _connected = -1;
        }
        return default;
    }
}

using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Desktop;

/// <summary>
/// A game controller's B and Back buttons count as the back key (Escape), as a phone's back
/// button does. Read once per frame; a controller that cannot be read counts as not pressing.
/// </summary>
public static class ControllerBackButton
{
    private static bool _failureLogged;

    /// <summary>Whether the first controller holds B or Back now.</summary>
    public static bool IsHeld()
    {
        try
        {
            var pad = GamePad.GetState(PlayerIndex.One);
            return pad.IsConnected && (pad.Buttons.B == ButtonState.Pressed || pad.Buttons.Back == ButtonState.Pressed);
        }
        catch (Exception e)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning($"The controller cannot be read; its back button is ignored ({e.GetType().Name}: {e.Message})", "Input");
            }
            return false;
        }
    }
}

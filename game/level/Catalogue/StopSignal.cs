/*
 * Distinguishes two stop signals, Menu and Timer; an unset field reads as Menu.
 */
namespace Assets._Scripts.Game.Code;

public enum StopSignal
{
    Menu = 0,
    Timer = 1,
}

/*
 * Gives the values for GameController's _status, which starts as maingame when unset.
 */
namespace Assets._Scripts.Game.Code;

public enum Status
{
    maingame = 0,
    minigame = 1,
    readyexit = 2,
}

using Assets._Scripts.Game.Code;
using Engine;

namespace Assets._Scripts.All.Abstract;

/// <summary>
/// The set-up template of the café's scene controllers: when the scene creates the controller
/// it runs <see cref="ButtonInitor"/>, <see cref="MoveSelectebleInit"/>, <see cref="GameInitor"/>
/// and <see cref="PlaginInitor"/>, in that order. Only the last is allowed to fail quietly.
/// </summary>
public abstract class GameController : Behaviour
{
    public Status _status;

    /// <summary>The scene object that carries the level's references.</summary>
    public GameObject? _Interface;

    protected override void Awake()
    {
        ButtonInitor();
        MoveSelectebleInit();
        GameInitor();
        try
        {
            PlaginInitor();
        }
        catch (Exception e)
        {
            Log.Error("GameController PlaginInitor Exception " + e.Message, Name);
        }
    }

    public abstract void ButtonInitor();

    public abstract void MoveSelectebleInit();

    public abstract void GameInitor();

    public abstract void PlaginInitor();
}

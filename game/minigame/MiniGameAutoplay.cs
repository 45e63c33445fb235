using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A bot for the cooking scene: looks at the pot for a moment, presses it as a child would
/// (a real press and release on the screen), and prints one line when the scene is left.
/// </summary>
public sealed class MiniGameAutoplay : Behaviour
{
    private const string LogContext = "Autoplay";

    private C_MniGameController? _game;
    private Vector2 _pressPoint;
    private float _pressAt;
    private bool _quitAfter;
    private int _step;

    /// <summary>The last summary line printed by the bot; null until one has finished.</summary>
    public static string? LastSummary
    {
        get => Runtime.CurrentState<State>().LastSummary;
        private set => Runtime.CurrentState<State>().LastSummary = value;
    }

    private sealed class State
    {
        public string? LastSummary;
    }

    /// <param name="pressPoint">The pot's middle in design pixels, top-left origin.</param>
    public void Configure(C_MniGameController game, Vector2 pressPoint, bool quitAfter)
    {
        _game = game;
        _pressPoint = pressPoint;
        _quitAfter = quitAfter;
    }

    protected override void Start() => _pressAt = Engine.Time.UnscaledElapsed + (_game?.data.AutoplayDelay ?? 1f);

    protected override void Update()
    {
        if (_game is null) return;
        var input = Runtime.Input;
        switch (_step)
        {
            case 0 when Engine.Time.UnscaledElapsed >= _pressAt:
                input.FeedPointer(_pressPoint, true);
                _step = 1;
                break;
            case 1:
                input.FeedPointer(_pressPoint, false);
                _step = 2;
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_game is null) return;
        var cooked = _game._currentDish;
        var line = cooked == Assets._Scripts.Game.Code.GameFood.none
            ? $"Autoplay MiniGame: left without cooking {_game.Dish}"
            : $"Autoplay MiniGame: cooked {cooked}, \"NewDish\" = {Prefs.GetInt(ProgressKeys.NewDish, 0)}, back to {C_MniGameController.ReturnScene()}";
        LastSummary = line;
        Log.Info(line, LogContext);
        Console.WriteLine(line);
        if (_quitAfter) Runtime.Application.Quit();
    }
}

using Assets._Scripts.All;
using Engine;

namespace Game;

/// <summary>
/// A bot for the cooking scene that plays as a child would, with real presses on the screen:
/// it looks at each wish for a moment, taps the wished item (now and then a wrong one), presses
/// replay after a game over, and prints one line when the scene is left.
/// </summary>
public sealed class MiniGameAutoplay : Behaviour
{
    private const string LogContext = "Autoplay";

    private C_MniGameController? _game;
    private MiniGameData _data = new();
    private bool _quitAfter;
    private C_Icon? _seenWish;
    private float _tapAt = float.MaxValue;
    private readonly Autoplay.BotFinger _finger = new();
    private int _taps;
    private int _wrongTaps;
    private int _replays;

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

    public void Configure(C_MniGameController game, MiniGameData data, bool quitAfter)
    {
        _game = game;
        _data = data;
        _quitAfter = quitAfter;
    }

    protected override void Update()
    {
        if (_game is null) return;
        var input = Runtime.Input;
        if (_finger.Lift(input)) return;
        var now = Engine.Time.UnscaledElapsed;
        if (_game.IsGameOver)
        {
            if (_seenWish is not null || _tapAt == float.MaxValue)
            {
                _seenWish = null;
                _tapAt = now + Delay();
            }
            if (now >= _tapAt && Find("Replay") is { } replay && Press(replay))
            {
                _replays++;
                _tapAt = float.MaxValue;
            }
            return;
        }
        var wish = _game.tilda is { isHaveIdea: true } cook ? cook.GetCurrentWish() : null;
        if (wish is null || _game.isEnd)
        {
            _seenWish = null;
            return;
        }
        if (!ReferenceEquals(wish, _seenWish))
        {
            _seenWish = wish;
            _tapAt = now + Delay();
        }
        if (now < _tapAt) return;
        var target = wish;
        if (_data.AutoplayWrongEvery > 0 && GameRandom.Range(0, _data.AutoplayWrongEvery) == 0 && Wrong(wish) is { } wrong)
        {
            target = wrong;
            _wrongTaps++;
        }
        if (Press(target.GameObject)) _taps++;
        _tapAt = float.MaxValue;
    }

    private float Delay() => _data.AutoplayDelayMin + (float)GameRandom.Range(0, 1000) / 1000f * MathF.Max(0f, _data.AutoplayDelayMax - _data.AutoplayDelayMin);

    /// <summary>Some other item of the panel, or null when there is none.</summary>
    private C_Icon? Wrong(C_Icon wish)
    {
        var items = _game!._needItems;
        if (items.Count < 2) return null;
        var pick = items[GameRandom.Range(0, items.Count)];
        return ReferenceEquals(pick, wish) ? null : pick;
    }

    private GameObject? Find(string name) => GameObject.Find(name);

    private bool Press(GameObject target) => _finger.Press(Runtime.Input, target);

    protected override void OnDestroy()
    {
        if (_game is null) return;
        var cooked = _game._currentDish;
        var line = cooked == Assets._Scripts.Game.Code.GameFood.none
            ? $"Autoplay MiniGame: left without cooking {_game.Dish}"
            : $"Autoplay MiniGame: cooked {cooked}, \"NewDish\" = {Prefs.GetInt(ProgressKeys.NewDish, 0)}, back to {C_MniGameController.ReturnScene()}; {_taps} taps, {_wrongTaps} wrong, {_replays} replays";
        LastSummary = line;
        Log.Info(line, LogContext);
        Console.WriteLine(line);
        if (_quitAfter) Runtime.Application.Quit();
    }
}

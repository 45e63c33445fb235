using Engine;

namespace Game.Autoplay;

/// <summary>
/// Starts the game's loop from the main menu as a child does: once the menu has stood still for
/// a moment (no scene change under way) it presses Play, through the input like a finger, and
/// presses again if a press led nowhere.
/// </summary>
public sealed class MenuAutoplay : Behaviour
{
    /// <summary>Seconds the menu is shown before the bot presses Play.</summary>
    public const float LookSeconds = 1.5f;

    private const string LogContext = "Autoplay";

    private Button? _play;
    private float _shownAt = -1f;
    private readonly BotFinger _finger = new();

    public void Configure(Button play) => _play = play;

    protected override void Update()
    {
        if (_play is null) return;
        var input = Runtime.Input;
        if (_finger.Lift(input))
        {
            _shownAt = -1f;
            return;
        }
        if (Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel() || !_play.IsActiveAndEnabled || !_play.Interactable)
        {
            _shownAt = -1f;
            return;
        }
        var now = Engine.Time.UnscaledElapsed;
        if (_shownAt < 0f) _shownAt = now;
        if (now - _shownAt < LookSeconds) return;
        if (!_finger.Press(input, _play.GameObject))
        {
            Log.Warning("Autoplay cannot find the menu's Play button on the screen", LogContext);
            _play = null;
        }
    }

    protected override void OnDestroy()
    {
        var target = Kiro.SceneManagement.SceneLoaderBase.GetTargetSceneName();
        var line = "Autoplay MainMenu: then " + (target == nameof(Scenes.GameMap) ? "play" : "left for " + target);
        Log.Info(line, LogContext);
        Console.WriteLine(line);
    }
}

namespace Game;

/// <summary>How the game's scenes are registered: with the autoplay bot or not, and which café data to use.</summary>
public sealed record GameSceneOptions
{
    /// <summary>A bot plays each café like a quick child and prints one summary line at the end.</summary>
    public bool Autoplay { get; init; }

    /// <summary>What the bots play with: taps, or the keys or a controller through the focus alone.</summary>
    public Autoplay.BotInput BotInput { get; init; }

    /// <summary>Seed of the bot's choices and delays, so a run can be repeated.</summary>
    public int AutoplaySeed { get; init; } = 1;

    /// <summary>Asks the application to quit once the bot's café has handed over to the map.</summary>
    public bool QuitAfterAutoplay { get; init; } = true;

    /// <summary>The cafés, by level number; tests and tuning sessions pass shortened ones.</summary>
    public IReadOnlyList<CafeLevelData> Levels { get; init; } = CafeLevels.All;

    public MainMenuData MainMenu { get; init; } = new();

    /// <summary>The cooking scene's tuning; tests pass quicker ones.</summary>
    public MiniGameData MiniGame { get; init; } = new();

    /// <summary>The cooking book's tuning.</summary>
    public CoockingBookData Book { get; init; } = new();

    /// <summary>The level map's tuning; tests pass variants.</summary>
    public GameMapData Map { get; init; } = new();

    /// <summary>Asks the application to quit once the map's bot finds nothing left to win.</summary>
    public bool QuitWhenAllWon { get; init; } = true;
}

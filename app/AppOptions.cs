namespace App;

/// <summary>
/// What the command line asked for, handed to every scene builder (and readable through
/// <see cref="Current"/>) so that later scenes can see <see cref="Autoplay"/>, the language and
/// the rest without parsing anything themselves.
/// </summary>
public sealed record AppOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The options of the running app; defaults until the composition root sets them.</summary>
    public static AppOptions Current
    {
        get => Engine.Runtime.Current?.State<Statics>().Options ?? Defaults;
        internal set => Engine.Runtime.CurrentState<Statics>().Options = value;
    }

    private static readonly AppOptions Defaults = new();

    private sealed class Statics
    {
        public AppOptions? Options;
    }

    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }

    /// <summary>Moves preferences, caches and logs under one folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Language code the user picked ("en", "ru"); null follows the system.</summary>
    public string? Language { get; init; }

    public bool Headless { get; init; }

    /// <summary>The scene to start on; null starts on the catalogue's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>A bot plays the scene; scenes that support it read this flag.</summary>
    public bool Autoplay { get; init; }

    /// <summary>What the bot plays with: taps, or the keys or a controller through the focus alone.</summary>
    public Game.Autoplay.BotInput BotInput { get; init; }

    /// <summary>How long to run before exiting (simulated seconds headless, real seconds in a window); null runs until closed.</summary>
    public float? Seconds { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool ResetProgress { get; init; }

    /// <summary>Turns on the controls meant only for testers (such as opening every ingredient).</summary>
    public bool DeveloperControls { get; init; }

    /// <summary>The device the game behaves as; null follows the settings record (desktop by default).</summary>
    public Engine.DevicePlatform? Platform { get; init; }

    /// <summary>
    /// Opens a bare MonoGame window instead of the game: empty (0) to measure MonoGame's own
    /// start-up, or drawing this many sprites to measure the frame work the game is compared with; null runs the game.
    /// </summary>
    public int? BareWindow { get; init; }

    /// <summary>With <see cref="BareWindow"/>: the frames the game recorded (<c>CAFE_RECORD_FRAMES</c>) that the bare window replays instead.</summary>
    public string? BareWindowReplay { get; init; }
}

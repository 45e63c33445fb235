using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>Tuning of the cooking scene, in one place for a designer; seconds are real time.</summary>
public sealed record MiniGameData
{
    /// <summary>Cooked when the scene is opened with no dish chosen (straight from the command line).</summary>
    public GameFood FallbackDish { get; init; } = GameFood.spagetti;

    /// <summary>Game seconds between two of the cook's requests (a request waits while a wish shows).</summary>
    public float Period { get; init; } = 1f;

    /// <summary>Misses that fill the health bar and end the game.</summary>
    public int MaxMisses { get; init; } = 3;

    /// <summary>
    /// While the game-over screen waits, the cook's line asking to try again ("Hmm, try again!"):
    /// first this long after the screen comes up (after the last miss's own line), then every
    /// <see cref="ReplayPromptSeconds"/> until the child chooses.
    /// </summary>
    public string ReplayPrompt { get; init; } = "n-27";
    public float ReplayPromptDelay { get; init; } = 2.5f;
    public float ReplayPromptSeconds { get; init; } = 15f;

    /// <summary>Places in one row of the item panel.</summary>
    public int RowPlaces { get; init; } = 3;

    /// <summary>From the last item in to the first of the cook's lines.</summary>
    public float VoiceDelay { get; init; } = 1f;

    /// <summary>Pause after each of the cook's lines before the next.</summary>
    public float VoiceGap { get; init; } = 0.2f;

    /// <summary>How long the pot cooks, counted from the first line.</summary>
    public float CookSeconds { get; init; } = 5f;

    /// <summary>From the pot opening to the dish coming out, and from there to the end panel.</summary>
    public float GiveDelay { get; init; } = 1f;
    public float PanelDelay { get; init; } = 1f;

    /// <summary>How dark the end panel's layer makes the kitchen once it has swept over the screen.</summary>
    public float EndDarkAlpha { get; init; } = 0.55f;

    /// <summary>How long the end panel shows the dish before the scene is left.</summary>
    public float PanelSeconds { get; init; } = 3f;

    /// <summary>The pot, in design pixels from the middle of the screen (y up).</summary>
    public float PotX { get; init; } = -60f;
    public float PotY { get; init; } = -110f;
    public float PotSize { get; init; } = 360f;

    /// <summary>Design pixels of one unit of an item's flight bend, (1, 1) from the pot: the kitchen draws one pixel a unit.</summary>
    public float FlightBendUnit { get; init; } = 100f;

    /// <summary>The bot's look before it taps the wished item: between these many seconds.</summary>
    public float AutoplayDelayMin { get; init; } = 0.6f;
    public float AutoplayDelayMax { get; init; } = 1.6f;

    /// <summary>One tap in this many is a wrong one, as a child's would be.</summary>
    public int AutoplayWrongEvery { get; init; } = 7;
}

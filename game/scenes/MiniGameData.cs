using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>Tuning of the cooking scene, in one place for a designer; seconds are real time.</summary>
public sealed record MiniGameData
{
    /// <summary>Cooked when the scene is opened with no dish chosen (straight from the command line).</summary>
    public GameFood FallbackDish { get; init; } = GameFood.spagetti;

    /// <summary>From the tap on the pot to the first of the cook's lines.</summary>
    public float VoiceDelay { get; init; } = 1f;

    /// <summary>Pause after each of the cook's lines before the next.</summary>
    public float VoiceGap { get; init; } = 0.2f;

    /// <summary>How long the pot cooks, counted from the first line.</summary>
    public float CookSeconds { get; init; } = 5f;

    /// <summary>From the pot opening to the dish coming out, and from there to the end panel.</summary>
    public float GiveDelay { get; init; } = 1f;
    public float PanelDelay { get; init; } = 1f;

    /// <summary>How long the end panel shows the dish before the scene is left.</summary>
    public float PanelSeconds { get; init; } = 3f;

    /// <summary>The big pot button, in design pixels from the middle of the screen (y up).</summary>
    public float PotX { get; init; } = 120f;
    public float PotY { get; init; } = -40f;
    public float PotSize { get; init; } = 420f;

    /// <summary>How long the bot looks at the pot before pressing it.</summary>
    public float AutoplayDelay { get; init; } = 1.2f;
}

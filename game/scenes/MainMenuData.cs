using Assets._Scripts.Game.Code;
using Game.Characters;

namespace Game;

/// <summary>Tuning of the main menu, in one place for a designer: design pixels from the screen's middle (y up), seconds.</summary>
public sealed record MainMenuData
{
    public float PlayX { get; init; }
    public float PlayY { get; init; } = -100f;
    public float PlaySize { get; init; } = 270f;

    /// <summary>How much the Play button swells on its slow loop, and how long one swell takes.</summary>
    public float PlayPulse { get; init; } = 1.08f;
    public float PlayPulseSeconds { get; init; } = 0.8f;

    public float BookX { get; init; } = 255f;
    public float BookY { get; init; } = -180f;
    public float BookSize { get; init; } = 130f;

    /// <summary>The sound switch and the way to the sound and language corner, top right.</summary>
    public float CornerY { get; init; } = 298f;
    public float SoundX { get; init; } = 475f;
    /// <summary>The update button, in the top-left corner; seen only while a newer version is on sale.</summary>
    public float UpdateX { get; init; } = -580f;
    public float SettingsX { get; init; } = 580f;
    public float CornerSize { get; init; } = 92f;

    public float TitleY { get; init; } = 95f;
    public float TitleSize { get; init; } = 76f;

    /// <summary>The drifting strip of dishes along the top: its height, spacing of its pictures and speed.</summary>
    public float StripY { get; init; } = 200f;
    public float StripPicture { get; init; } = 78f;
    public float StripSpacing { get; init; } = 118f;
    public float StripSpeed { get; init; } = 36f;

    /// <summary>The settings dialogue's card, around the volumes, quality and languages.</summary>
    public System.Numerics.Vector2 SettingsPanelSize { get; init; } = new(560f, 600f);

    /// <summary>How far the settings dialogue stands above the screen's middle, clear of the toast along the bottom edge.</summary>
    public float SettingsPanelLift { get; init; } = 28f;

    /// <summary>The café's animals standing on the floor, in world units (the view is 2 units tall), waving or idle.</summary>
    public MenuAnimal[] Animals { get; init; } =
    [
        new(CustomerAnimal.Pig, Person.adult, -1.45f, false),
        new(CustomerAnimal.Pig, Person.child, -1.08f, true),
        new(CustomerAnimal.Bear, Person.adult, 1.45f, false),
        new(CustomerAnimal.Rabbit, Person.child, 1.08f, true),
    ];

    public float AnimalsY { get; init; } = -0.92f;
    public float AnimalScale { get; init; } = 0.2f;

    /// <summary>What a tapped animal says.</summary>
    public string AnimalSound { get; init; } = "Random 1";

    /// <summary>The daily reminder to come back: minutes after midnight, period (ms) and the key that marks it scheduled.</summary>
    public long ReminderMinutes { get; init; } = 600;
    public long ReminderRepeatMillis { get; init; } = 24L * 60 * 60 * 1000;
    public string ReminderPrefKey { get; init; } = "DailyReminderScheduled";
}

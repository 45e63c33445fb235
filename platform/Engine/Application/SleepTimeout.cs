namespace Engine;

/// <summary>Special values of <see cref="ApplicationService.SleepTimeout"/>; positive values are seconds.</summary>
public static class SleepTimeout
{
    /// <summary>Keep the display awake while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Leave the display to the system's own power settings.</summary>
    public const int SystemSetting = -2;
}

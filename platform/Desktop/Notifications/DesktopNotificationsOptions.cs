namespace Desktop;

/// <summary>What the desktop notifications plug-in needs from the composition root (or a test).</summary>
public sealed record DesktopNotificationsOptions
{
    /// <summary>The folder of the schedule file (the game's data folder).</summary>
    public required string DataFolder { get; init; }

    public string AppName { get; init; } = GameIdentity.Title;

    /// <summary>The icon shown with a notification whose request asks for it: a themed icon name or a file path.</summary>
    public string AppIcon { get; init; } = "applications-games";

    /// <summary>The session bus address; by default the environment's DBUS_SESSION_BUS_ADDRESS.</summary>
    public string? BusAddress { get; init; } = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");

    /// <summary>The user's timers for notifications due while the game is closed; null shows them only while it runs.</summary>
    public INotificationTimers? Timers { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>How often the schedule is looked at while the game runs.</summary>
    public TimeSpan CheckPeriod { get; init; } = TimeSpan.FromSeconds(1);
}

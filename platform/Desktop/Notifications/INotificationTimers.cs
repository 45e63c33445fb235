namespace Desktop;

/// <summary>
/// Something outside the game that shows a notification when it falls due even while the game is
/// closed (the user's service manager). Called off the main thread.
/// </summary>
public interface INotificationTimers
{
    /// <summary>Hands the notification over; false when it could not be (it is then shown only while the game runs).</summary>
    bool Schedule(ScheduledNotification notification, string appName);

    void Cancel(ScheduledNotification notification);
}

namespace Desktop.Tests.Notifications;

/// <summary>A clock the test moves by hand; timers made from it still run on real time.</summary>
internal sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

namespace Desktop;

/// <summary>
/// Where the desktop's analytics stand-ins keep their events and how they reach a collector.
/// The defaults suit the game; tests shorten the times.
/// </summary>
public sealed record DesktopAnalyticsOptions
{
    /// <summary>The folder of the JSON-lines files ("sdk-YYYYMMDD.jsonl", "engine-YYYYMMDD.jsonl").</summary>
    public required string Folder { get; init; }

    /// <summary>Where the SDK's events also go, in batches; null keeps everything on this machine.</summary>
    public Uri? CollectorAddress { get; init; }

    /// <summary>Events waiting for the file; when full, the oldest is dropped to make room.</summary>
    public int QueueCapacity { get; init; } = 4096;

    /// <summary>Events waiting for the collector; when full (the collector is down or slow), the oldest is dropped.</summary>
    public int CollectorQueueCapacity { get; init; } = 2048;

    /// <summary>Most events in one request to the collector.</summary>
    public int BatchSize { get; init; } = 100;

    /// <summary>How long the first event of a batch waits for others to join it.</summary>
    public TimeSpan BatchWindow { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>One attempt to deliver a batch, connection included.</summary>
    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Attempts after the first one, each after a growing, jittered pause.</summary>
    public int RetryAttempts { get; init; } = 3;

    /// <summary>The pause before the first retry; it doubles for each retry after.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Longest time quitting waits for the queued events to reach the file and the collector.</summary>
    public TimeSpan ShutdownBound { get; init; } = TimeSpan.FromSeconds(2);
}

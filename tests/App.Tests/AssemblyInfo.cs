using Xunit;

// The app writes to the console and sets process-wide state (the log's sinks, the current options).
[assembly: CollectionBehavior(DisableTestParallelization = true)]

using Xunit;

// Tests share process-wide state (the log sinks, the runtime's current services), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

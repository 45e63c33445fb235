using Xunit;

// The engine's facades read the current runtime, a process-wide value: tests that build scenes take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

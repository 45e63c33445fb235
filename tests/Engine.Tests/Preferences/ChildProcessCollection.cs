using Xunit;

namespace Engine.Tests.Preferences;

/// <summary>Tests that build and run the child program and kill it mid-save: they run alone, on an otherwise quiet machine.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes";
}

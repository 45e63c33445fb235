using Xunit;

namespace App.Tests;

/// <summary>Tests that run the real game in processes of its own and time their kills: they run alone, on an otherwise quiet machine.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes";
}

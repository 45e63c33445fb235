using Xunit;

namespace App.Tests;

/// <summary>
/// Tests that swap the process's console writers or run the whole app, whose log goes to the console: they
/// run alone. They share the whole game's bot runs, the longest of them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection : ICollectionFixture<WholeGameRuns>
{
    public const string Name = "Console";
}

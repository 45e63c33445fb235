using Xunit;

namespace App.Tests;

/// <summary>Tests that swap the process's console writers or run the whole app, whose log goes to the console: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}

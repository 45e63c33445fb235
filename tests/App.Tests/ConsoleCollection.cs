using Xunit;

namespace App.Tests;

/// <summary>
/// Tests that read the whole game's bot runs, the longest of the suite: they share them, and the
/// runs start with the collection and play on beside every other test. What a test reads from the
/// console it catches through <see cref="ConsoleCapture"/>, never by swapping Console's writers,
/// which would take the lines of every run beside it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ConsoleCollection : ICollectionFixture<WholeGameRuns>
{
    public const string Name = "Console";
}

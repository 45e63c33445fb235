using Xunit;

namespace App.Tests;

/// <summary>
/// Tests that run the game in processes of their own and must not overlap one another: they run
/// one after another, beside the rest of the suite. Process tests whose children keep to a data
/// folder, an X server and an environment of their own need no collection: each class runs on
/// its own, side by side with the others. The kill tests do too: a kill is checked against the
/// moments the child journalled its changes, the store writes a change within a fifth of the
/// second it is allowed, and their stretched rounds already play the child three times slower.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes";
}

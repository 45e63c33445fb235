using Xunit;

namespace App.Tests;

/// <summary>
/// Tests that run the game in processes of their own and must not overlap one another: they run
/// one after another, beside the rest of the suite. Tests whose children keep to a data folder,
/// a display and an environment of their own need no collection: each class runs on its own,
/// side by side with the others, as the kill tests do (a kill is checked against the moments
/// the child journalled, not against a quiet machine).
/// </summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes";
}

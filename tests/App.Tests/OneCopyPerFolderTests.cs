/*
 * Starts real game processes on one data folder to check who may use it and when it becomes free.
 * In the first test a second process must refuse and leave while the first still runs, with the
 * folder given by argument or through the XDG variables. In the second test the holder is killed,
 * and the next process must play from the store it left. Both wait for the first process to log
 * its level start before going on.
 */
using Xunit;

namespace App.Tests;

/// <summary>
/// Two copies of the game on one data folder would write their own progress over each other's;
/// the first copy holds the folder while it runs, and a second one says so in a line and leaves.
/// </summary>
public sealed class OneCopyPerFolderTests : IDisposable
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit makes a new instance for each test case, so no case meets a folder that another has
    /// used.
    /// </summary>
    private readonly GameDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, bool, bool> SecondCopies() => new()
    {
        { "headless", false, false },
        { "in a window", true, false },
        { "headless, in the user's folders", false, true },
    };

    [Theory]
    [MemberData(nameof(SecondCopies))]
    public void A_second_copy_on_a_folder_in_use_says_so_in_one_line_and_exits_1_while_the_first_plays_on(string what, bool window, bool usersFolders)
    {
        // The user's folders, made the test's own through the XDG variables.
        var environment = new Dictionary<string, string?>();
        string[] where = ["--data-folder", _folder.DataFolder];
        if (usersFolders)
        {
            foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME" })
                environment[variable] = Path.Combine(_folder.DataFolder, variable);
            where = [];
        }
        using var first = GameChild.Start(_folder, environment, ["--headless", "--scene", "Game1", "--seconds", "100000", .. where]);
        // By this line the first copy is up; starting the second sooner would let the two race for
        // the folder.
        first.WaitForOutput("Level Game1 started", ChildTimeout);

        using var second = GameChild.Start(_folder, environment, window ? ["--scene", "Game1", .. where] : ["--headless", "--scene", "Game1", "--autoplay", .. where]);
        var exit = second.WaitForExit(ChildTimeout);

        Assert.True(exit == 1, $"{what}: exit {exit}\n{second.Output}");
        // Empty lines are dropped and one must remain, so any further log line from the second
        // copy fails the test.
        var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Another copy of the game is already running on the data folder", line);
        // Signal 15 is SIGTERM, a request to end; exit code 0 shows the first copy closed in
        // order.
        first.Signal(15);
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(10)));
        // The folder was new, hence the empty store and journal start 0. With the user's folders
        // the game was not given DataFolder as its data folder, so this check is left out.
        if (!usersFolders) _folder.AssertSound(first.Output, [], 0, DateTime.MaxValue, what, out _);
    }

    [Fact]
    public void A_copy_killed_on_the_folder_leaves_it_free_for_the_next()
    {
        using (var killed = GameChild.Start(_folder, "--headless", "--scene", "Game1", "--seconds", "100000", "--data-folder", _folder.DataFolder))
        {
            killed.WaitForOutput("Level Game1 started", ChildTimeout);
            killed.KillAfter(TimeSpan.Zero);
        }

        // Read only after the kill, so the next copy is measured against what the killed one left
        // on disk.
        var before = _folder.ReadStore();
        var journal = _folder.JournalLength();
        using var next = GameChild.Start(_folder, "--headless", "--scene", "Game1", "--autoplay", "--data-folder", _folder.DataFolder);
        var exit = next.WaitForExit(ChildTimeout);

        Assert.True(exit == 0, $"exit {exit}\n{next.Output}");
        Assert.Contains("Autoplay Game1:", next.Output);
        _folder.AssertSound(next.Output, before, journal, DateTime.MaxValue, "the next copy", out _);
    }
}

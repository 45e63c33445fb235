using Xunit;

namespace App.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class AutoplayRepeatTests(WholeGameRuns wholeGame) : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    // A café with a clock and a spider.
    [InlineData("Game3")]
    // The whole game from a fresh store: the main menu, the map, every café, every dish in the kitchen.
    [InlineData(null)]
    public void Two_fresh_headless_autoplay_runs_with_the_same_settings_play_the_same_game(string? scene)
    {
        var (first, second) = scene is null
            ? (wholeGame.First, wholeGame.Second)
            : (AutoplayRun.Play(Path.Combine(_folder, "first"), "--scene", scene), AutoplayRun.Play(Path.Combine(_folder, "second"), "--scene", scene));

        Assert.Contains(first.Sounds, s => s.StartsWith("podskazka", StringComparison.Ordinal));
        Assert.Contains(first.Lines, l => l.StartsWith("Autoplay Game3:", StringComparison.Ordinal));
        Assert.Equal(first.Lines, second.Lines);
        // Every sound with its frame: each wish shown, each serve, each voice line and each step.
        Assert.Equal(first.Sounds, second.Sounds);
    }
}

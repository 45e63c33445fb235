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
        var (first, second) = scene is null ? (wholeGame.First, wholeGame.Second) : PlayTwice(scene);

        Assert.Contains(first.Sounds, s => s.StartsWith("podskazka", StringComparison.Ordinal));
        Assert.Contains(first.Lines, l => l.StartsWith("Autoplay Game3:", StringComparison.Ordinal));
        Assert.Equal(first.Lines, second.Lines);
        // Every sound with its frame: each wish shown, each serve, each voice line and each step.
        Assert.Equal(first.Sounds, second.Sounds);
    }

    // The two runs play side by side, as the whole game's do; both have ended before either is read.
    private (AutoplayRun, AutoplayRun) PlayTwice(string scene)
    {
        var first = AutoplayRun.Start(Path.Combine(_folder, "first"), "--scene", scene);
        var second = AutoplayRun.Start(Path.Combine(_folder, "second"), "--scene", scene);
        try { Task.WaitAll(first, second); }
        catch (AggregateException) { }
        return (first.GetAwaiter().GetResult(), second.GetAwaiter().GetResult());
    }
}

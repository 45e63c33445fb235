using Assets._Scripts.Game;
using Kiro;
using Xunit;

namespace App.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class AutoplayRepeatTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Two_headless_autoplay_runs_with_the_same_settings_play_the_same_game()
    {
        var first = Play("first");
        var second = Play("second");

        Assert.Contains(first.Sounds, s => s.StartsWith("podskazka", StringComparison.Ordinal));
        Assert.Equal(first.Summary, second.Summary);
        // Every sound with its frame: each wish shown, each serve, each voice line and each step.
        Assert.Equal(first.Sounds, second.Sounds);
    }

    /// <summary>A headless bot run of the café with a clock and a spider, from a fresh data folder.</summary>
    private (string Summary, List<string> Sounds) Play(string run)
    {
        var sounds = new List<string>();
        void Record(string name, StreamGroup _) => sounds.Add($"{name}@{Engine.Time.FrameCount}");
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            // As Program.Main, with the recorder hooked into the run's own runtime.
            code = AppCommandLine.Run(
                ["--headless", "--scene", "Game3", "--autoplay", "--data-folder", Path.Combine(_folder, run)],
                options => GameApp.Run(options, SceneCatalog.CreateDefault(), _ => LevelAudio.Requested += Record));
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.Equal(0, code);
        var summary = Assert.Single(output.ToString().Split('\n'), l => l.StartsWith("Autoplay Game3:", StringComparison.Ordinal));
        return (summary, sounds);
    }
}

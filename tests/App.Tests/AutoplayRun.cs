using Assets._Scripts.Game;
using Kiro;
using Xunit;

namespace App.Tests;

/// <summary>
/// One headless bot run of the app in this process, as Program.Main runs it, from its own data
/// folder: the lines it printed and every sound the game asked for, with its frame.
/// </summary>
public sealed record AutoplayRun(IReadOnlyList<string> Lines, IReadOnlyList<string> Sounds)
{
    /// <summary>Runs the app with "--headless --autoplay --data-folder" and <paramref name="settings"/>; it must end with exit code 0.</summary>
    public static AutoplayRun Play(string dataFolder, params string[] settings)
    {
        var sounds = new List<string>();
        void Record(string name, StreamGroup _) => sounds.Add($"{name}@{Engine.Time.FrameCount}");
        var output = new StringWriter();
        int code;
        using (ConsoleCapture.Out(output))
        {
            // The recorder is hooked into the run's own runtime.
            code = AppCommandLine.Run(
                ["--headless", "--autoplay", "--data-folder", dataFolder, .. settings],
                options => GameApp.Run(options, SceneCatalog.CreateDefault(), _ => LevelAudio.Requested += Record));
        }
        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new AutoplayRun(lines, sounds);
    }

    /// <summary><see cref="Play"/> on a thread of its own; runs started side by side each play in a runtime of its own.</summary>
    public static Task<AutoplayRun> Start(string dataFolder, params string[] settings) =>
        Task.Factory.StartNew(() => Play(dataFolder, settings), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}

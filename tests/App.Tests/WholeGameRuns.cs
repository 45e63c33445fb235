namespace App.Tests;

/// <summary>
/// The whole game played by the bot from a fresh store until all is won, twice, each run made at
/// its first use: the whole-loop test reads the first, the repeat test compares the two, so the
/// suite plays the long run no more often than that comparison needs.
/// </summary>
public sealed class WholeGameRuns : IDisposable
{
    private static readonly string[] Settings = ["--reset-progress", "--seconds", "3600"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-loop-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<AutoplayRun> _first;
    private readonly Lazy<AutoplayRun> _second;

    public WholeGameRuns()
    {
        _first = new(() => AutoplayRun.Play(Path.Combine(_folder, "first"), Settings));
        _second = new(() => AutoplayRun.Play(Path.Combine(_folder, "second"), Settings));
    }

    public AutoplayRun First => _first.Value;

    public AutoplayRun Second => _second.Value;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

namespace App.Tests;

/// <summary>
/// The whole game played by the bot from a fresh store until all is won, twice: the whole-loop
/// test reads the first, the repeat test compares the two, so the suite plays the long run no
/// more often than that comparison needs. Both runs start side by side, each on a thread and in
/// a runtime of its own, as soon as the tests that read them are about to run, and go on while
/// other tests do.
/// </summary>
public sealed class WholeGameRuns : IDisposable
{
    private static readonly string[] Settings = ["--reset-progress", "--seconds", "3600"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-loop-" + Guid.NewGuid().ToString("N"));
    private readonly Task<AutoplayRun> _first;
    private readonly Task<AutoplayRun> _second;

    public WholeGameRuns()
    {
        _first = AutoplayRun.Start(Path.Combine(_folder, "first"), Settings);
        _second = AutoplayRun.Start(Path.Combine(_folder, "second"), Settings);
    }

    public AutoplayRun First => _first.GetAwaiter().GetResult();

    public AutoplayRun Second => _second.GetAwaiter().GetResult();

    public void Dispose()
    {
        // A run no test read still plays on in the folder.
        try { Task.WaitAll(_first, _second); }
        catch (AggregateException) { }
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/*
 * Starts the child program through the dotnet host and gathers its output while a test waits for a
 * line, kills it or lets it exit. One background task appends standard output to a list under a
 * lock, and another reads standard error to its end, so the child cannot stall on a full pipe. The
 * path of the child's dll is worked out once per test process, when the first instance is
 * constructed, and that may include a build. Killing and waiting for exit both let the output
 * reader catch up before they return.
 */
using System.Diagnostics;

namespace Engine.Tests.Preferences;

/// <summary>
/// Runs tests/PrefsKillChild (the store in another process). The child is part of the solution
/// build; when its copy of Engine.dll differs from the one under test (only this test project was
/// rebuilt), it is built once before use so that it never runs a stale store.
/// </summary>
internal sealed class PrefsChild : IDisposable
{
    /// <summary>
    /// Tests that start children in parallel share one lookup and at most one build. Lazy also
    /// keeps an exception in this mode, so a failed build is rethrown to each later caller and not
    /// tried again.
    /// </summary>
    private static readonly Lazy<string> ChildDll = new(LocateOrBuild, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    /// <summary>
    /// Guards _lines, which the reader task extends while test threads search or copy it.
    /// </summary>
    private readonly object _gate = new();
    private readonly Task _stdout;
    private readonly Task<string> _stderr;

    public PrefsChild(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ChildDll.Value);
        foreach (var a in args) info.ArgumentList.Add(a);
        _process = Process.Start(info) ?? throw new InvalidOperationException("child did not start");
        // ReadLine gives null once the pipe closes, so this task ends by itself after the child
        // has gone and its last line is stored.
        _stdout = Task.Run(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line)
                lock (_gate) _lines.Add(line);
        });
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public IReadOnlyList<string> Lines
    {
        // A copy, so callers can enumerate it while the reader task keeps adding.
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>Waits until a line matching <paramref name="predicate"/> has been printed.</summary>
    public string WaitForLine(Func<string, bool> predicate, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            lock (_gate)
                foreach (var line in _lines)
                    if (predicate(line)) return line;
            // Exit alone is not enough, because finished lines may still sit in the pipe; the
            // reader must be done too.
            if (_process.HasExited && _stdout.IsCompleted)
            {
                // Lines may have arrived between the search above and the exit check, so the now
                // complete list is searched once more before giving up.
                lock (_gate)
                    foreach (var line in _lines)
                        if (predicate(line)) return line;
                throw new InvalidOperationException($"child exited ({_process.ExitCode}) first; stderr: {StandardError()}");
            }
            Thread.Sleep(1);
        }
        throw new TimeoutException($"child printed no expected line in {timeout}; stderr: {StandardError()}");
    }

    /// <summary>SIGKILL, then every line the child finished writing before it died.</summary>
    public IReadOnlyList<string> KillAndCollect()
    {
        try { _process.Kill(); }
        catch (InvalidOperationException) { } // already exited
        _process.WaitForExit();
        // The process can be gone while the reader is still emptying the pipe. After ten seconds
        // the lines read so far are returned without an error.
        _stdout.Wait(TimeSpan.FromSeconds(10));
        return Lines;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException($"child still running after {timeout}");
        _process.WaitForExit();
        // Lets the reader store the last lines, so that Lines is complete when the exit code is
        // returned.
        _stdout.Wait(TimeSpan.FromSeconds(10));
        return _process.ExitCode;
    }

    /// <summary>
    /// The text is complete only when the stream ends, so a living child gives the placeholder and
    /// does not block the caller. The same placeholder is returned if the stream stays open five
    /// seconds after exit.
    /// </summary>
    public string StandardError() =>
        _process.HasExited && _stderr.Wait(TimeSpan.FromSeconds(5)) ? _stderr.Result : "(still running)";

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    /// <summary>
    /// The dotnet command line sets this variable for processes it starts, which keeps the child on
    /// the same host. If it is empty or names no file, "dotnet" is looked up on the PATH.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string LocateOrBuild()
    {
        var baseDir = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the one holding the solution file; root becomes
        // null when the top of the drive is passed.
        var root = new DirectoryInfo(baseDir);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "CafeGame.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("CafeGame.slnx not found above " + baseDir);

        // .../bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar));
        // For a base folder ending in bin/Debug/X/, the configuration is "Debug" and the child is
        // expected in tests/PrefsKillChild/bin/Debug/X.
        var configuration = tfmDir.Parent?.Name ?? "Debug";
        var project = Path.Combine(root.FullName, "tests", "PrefsKillChild", "PrefsKillChild.csproj");
        var outDir = Path.Combine(root.FullName, "tests", "PrefsKillChild", "bin", configuration, tfmDir.Name);
        var dll = Path.Combine(outDir, "PrefsKillChild.dll");

        if (!IsCurrent(outDir, baseDir))
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q" }) info.ArgumentList.Add(a);
            using var build = Process.Start(info)!;
            // Both streams are read from before the wait, so a build with much output cannot block
            // on a full pipe.
            var output = build.StandardOutput.ReadToEndAsync();
            var errors = build.StandardError.ReadToEndAsync();
            if (!build.WaitForExit(TimeSpan.FromMinutes(4)) || build.ExitCode != 0)
                throw new InvalidOperationException($"building PrefsKillChild failed:\n{output.Result}\n{errors.Result}");
        }
        if (!File.Exists(dll)) throw new FileNotFoundException("PrefsKillChild was built but its dll is missing", dll);
        return dll;
    }

    /// <summary>
    /// Compares the two Engine.dll files byte by byte, so timestamps play no part. A missing child
    /// program or engine copy counts as out of date.
    /// </summary>
    private static bool IsCurrent(string childDir, string testDir)
    {
        var childEngine = Path.Combine(childDir, "Engine.dll");
        if (!File.Exists(Path.Combine(childDir, "PrefsKillChild.dll")) || !File.Exists(childEngine)) return false;
        return File.ReadAllBytes(childEngine).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(testDir, "Engine.dll")));
    }
}

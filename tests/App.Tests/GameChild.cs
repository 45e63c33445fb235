using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace App.Tests;

/// <summary>
/// The game's own executable in a process of its own, run by the dotnet host beside the tests,
/// over one <see cref="GameDataFolder"/>: its output gathered, killed or signalled at a chosen moment.
/// </summary>
internal sealed class GameChild : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread[] _readers;
    private TimeSpan _ran;
    private Thread? _stretcher;
    private volatile bool _ended;
    private volatile bool _frozen;

    // The kill armed by KillOnOutput: checked on the reader's thread as each line arrives, so
    // the kill follows the line within the time it takes to read it.
    private string? _armAfter;
    private string? _killOn;
    private int _killOnFrom;
    private DateTime? _killedAt;

    // The stretch armed by StretchOnOutput, checked like the kill.
    private (string Text, int RunMs, int StopMs)? _stretchOn;
    private DateTime? _stretchedAt;

    private GameChild(Process process)
    {
        _process = process;
        StartedAt = DateTime.UtcNow;
        _readers = [Read(_process.StandardOutput), Read(_process.StandardError)];
    }

    /// <summary>
    /// The folder of the game the children run: the optimised build the test project makes beside
    /// its own (optimised-game.txt names it), or the game copied beside the tests.
    /// </summary>
    public static string GameFolder { get; } = FindGameFolder();

    public DateTime StartedAt { get; }

    public TimeSpan Ran => _ran;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>The moment of a kill made by <see cref="KillOnOutput"/>; null while none was made.</summary>
    public DateTime? KilledAt
    {
        get { lock (_output) return _killedAt; }
    }

    /// <summary>Where in <see cref="Output"/> the line that set off the kill begins; -1 without one.</summary>
    public int KillLineAt { get; private set; } = -1;

    public static GameChild Start(GameDataFolder folder, params string[] args) => Start(folder, (Action<ProcessStartInfo>?)null, args);

    /// <summary>As <see cref="Start(GameDataFolder, string[])"/>, with these variables set in the child's environment (null removes one).</summary>
    public static GameChild Start(GameDataFolder folder, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(folder, info =>
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
        }, args);

    /// <summary>As <see cref="Start(GameDataFolder, string[])"/>, with <paramref name="adjust"/> changing the start (its environment, or the game's file) first.</summary>
    public static GameChild Start(GameDataFolder folder, Action<ProcessStartInfo>? adjust, params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        return Start(folder, host, [Path.Combine(GameFolder, "CafeGame.dll"), .. args], info =>
        {
            // A child lives a few seconds, mostly its start: profiling the code it compiles on the way
            // costs more than the profile wins back (a café's run takes a quarter less without it).
            info.Environment["DOTNET_TieredPGO"] = "0";
            adjust?.Invoke(info);
        });
    }

    /// <summary>A build of the game that is an executable of its own (a published one), as a player starts it.</summary>
    public static GameChild StartExecutable(GameDataFolder folder, string executable, params string[] args) => Start(folder, executable, args, null);

    /// <summary>As <see cref="StartExecutable(GameDataFolder, string, string[])"/>, with <paramref name="adjust"/> changing the start (its environment) first.</summary>
    public static GameChild StartExecutable(GameDataFolder folder, string executable, Action<ProcessStartInfo> adjust, params string[] args) => Start(folder, executable, args, adjust);

    private static GameChild Start(GameDataFolder folder, string program, string[] args, Action<ProcessStartInfo>? adjust)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[PreferenceStore.JournalVariable] = folder.JournalPath;
        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["SDL_AUDIODRIVER"] = "dummy";
        adjust?.Invoke(info);
        return new GameChild(Process.Start(info) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>SIGKILL after <paramref name="delay"/> unless the game ended first; the moment of the kill, or null.</summary>
    public DateTime? KillAfter(TimeSpan delay)
    {
        if (_process.WaitForExit(delay)) return Ended(null);
        var at = DateTime.UtcNow;
        try { _process.Kill(); }
        catch (InvalidOperationException) { return Ended(null); }
        return Ended(at);
    }

    /// <summary>
    /// SIGKILL as soon as a line containing <paramref name="text"/> arrives, counting only lines
    /// after the first one containing <paramref name="armAfter"/> (any line when null). Call right
    /// after <see cref="Start"/>; <see cref="KilledAt"/> tells whether and when it struck.
    /// </summary>
    public void KillOnOutput(string text, string? armAfter = null)
    {
        lock (_output)
        {
            _killOn = text;
            _armAfter = armAfter;
            _killOnFrom = armAfter is null ? 0 : -1;
            // Lines read before arming are looked at once here.
            Check(0);
        }
    }

    /// <summary>From now on stops the child for <paramref name="stopMs"/> after every <paramref name="runMs"/> it runs.</summary>
    public void Stretch(int runMs, int stopMs) => StartStretcher(runMs, stopMs, stopped: false);

    /// <summary>
    /// <see cref="Stretch"/> from the moment a line containing <paramref name="text"/> arrives: the
    /// child is stopped on the reader's thread as the line is read, so it runs on at full speed
    /// only for the time that takes. <see cref="StretchedAt"/> tells when it struck.
    /// </summary>
    public void StretchOnOutput(string text, int runMs, int stopMs)
    {
        lock (_output)
        {
            _stretchOn = (text, runMs, stopMs);
            Check(0);
        }
    }

    /// <summary>The moment <see cref="StretchOnOutput"/> struck; null while it has not.</summary>
    public DateTime? StretchedAt
    {
        get { lock (_output) return _stretchedAt; }
    }

    private void StartStretcher(int runMs, int stopMs, bool stopped)
    {
        _stretcher = new Thread(() =>
        {
            if (stopped)
            {
                Thread.Sleep(stopMs);
                if (_frozen) return;
                kill(_process.Id, SigCont);
            }
            while (!_ended && !_frozen)
            {
                Thread.Sleep(runMs);
                if (_ended || kill(_process.Id, SigStop) != 0) return;
                Thread.Sleep(stopMs);
                if (_frozen) return;
                kill(_process.Id, SigCont);
            }
        }) { IsBackground = true };
        _stretcher.Start();
    }

    /// <summary>Ends a <see cref="Stretch"/> with the child stopped where it is (SIGSTOP), until it is killed.</summary>
    public void Freeze()
    {
        _frozen = true;
        if (_stretcher is { } s) s.Join();
        kill(_process.Id, SigStop);
    }

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || clock.Elapsed > timeout)
                throw new TimeoutException($"the game did not print '{text}':\n{Output}");
            Thread.Sleep(10);
        }
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException($"the game still runs after {timeout}:\n{Output}");
        foreach (var reader in _readers) reader.Join(); // the output readers finish
        _ran = _clock.Elapsed;
        Ended(null);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Ended(null);
        try { if (!_process.HasExited) _process.Kill(); }
        catch (InvalidOperationException) { }
        foreach (var reader in _readers) reader.Join(TimeSpan.FromSeconds(5));
        _process.Dispose();
    }

    private DateTime? Ended(DateTime? at)
    {
        _ended = true;
        if (_stretcher is { } s && s != Thread.CurrentThread) s.Join();
        return at;
    }

    // Each stream is read on a thread of its own, not through the thread pool: the tests beside
    // this one can keep every pool thread busy, and a line that sets off a kill then waits
    // (seconds, at times) while the child plays on.
    private Thread Read(StreamReader stream)
    {
        var reader = new Thread(() =>
        {
            try
            {
                while (stream.ReadLine() is { } line) Append(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }) { IsBackground = true };
        reader.Start();
        return reader;
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output)
        {
            var start = _output.Length;
            _output.AppendLine(line);
            Check(start);
        }
    }

    // Under the output lock: scans the text from `from` for the armed triggers and acts on them.
    private void Check(int from)
    {
        if (_stretchOn is { } stretch && _stretchedAt is null && !_ended
            && _output.ToString(from, _output.Length - from).Contains(stretch.Text, StringComparison.Ordinal)
            && kill(_process.Id, SigStop) == 0)
        {
            _stretchedAt = DateTime.UtcNow;
            StartStretcher(stretch.RunMs, stretch.StopMs, stopped: true);
        }
        if (_killOn is null || _killedAt is not null) return;
        if (_killOnFrom > from) from = _killOnFrom;
        var text = _output.ToString(from, _output.Length - from);
        if (_killOnFrom < 0)
        {
            var armed = text.IndexOf(_armAfter!, StringComparison.Ordinal);
            if (armed < 0) return;
            var lineEnd = text.IndexOf('\n', armed);
            _killOnFrom = from + (lineEnd < 0 ? text.Length : lineEnd + 1);
            text = _output.ToString(_killOnFrom, _output.Length - _killOnFrom);
            from = _killOnFrom;
        }
        var hit = text.IndexOf(_killOn, StringComparison.Ordinal);
        if (hit < 0) return;
        var at = DateTime.UtcNow;
        try { _process.Kill(); }
        catch (InvalidOperationException) { return; }
        _killedAt = at;
        KillLineAt = from + hit;
        _ended = true;
    }

    private static string FindGameFolder()
    {
        var named = Path.Combine(AppContext.BaseDirectory, "optimised-game.txt");
        if (File.Exists(named) && File.ReadAllText(named).Trim() is { Length: > 0 } program && File.Exists(program))
            return Path.GetDirectoryName(program)!;
        return AppContext.BaseDirectory;
    }

    private const int SigStop = 19;
    private const int SigCont = 18;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The real game in its own process, over one data folder: killed at random moments, and ended by
/// the signals of a log-out, a shut-down or Ctrl+C. The child journals every preference change
/// with its time (<see cref="PreferenceStore.JournalVariable"/>), so each check knows what had been
/// written and when.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class GameProcessTests : IDisposable
{
    private const int DefaultKillRounds = 10;

    // Every other round the child is stopped for 50 ms after every 25 ms it runs (SIGSTOP and
    // SIGCONT), as on a machine that is badly overloaded: its level then lasts seconds of wall
    // time, so a kill lands long after changes it must keep. At full speed a level lasts about one.
    private const int StretchRunMilliseconds = 25;
    private const int StretchStopMilliseconds = 50;
    private static readonly TimeSpan LossWindow = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-process-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public GameProcessTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    private string DataFolder => Path.Combine(_folder, "data");
    private string StorePath => Path.Combine(DataFolder, "preferences.db");
    private string JournalPath => Path.Combine(_folder, "journal.tsv");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>More rounds for a longer run: CAFE_KILL_ROUNDS=200.</summary>
    [Fact]
    public void The_game_killed_at_random_moments_keeps_every_change_older_than_a_second_and_opens_normally_again()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("CAFE_KILL_ROUNDS"), CultureInfo.InvariantCulture, out var r) && r > 0 ? r : DefaultKillRounds;
        var seed = Environment.TickCount;
        var random = new Random(seed);
        _output.WriteLine($"seed {seed}, {rounds} rounds");

        var fullRun = TimeSpan.Zero;
        int killed = 0, finished = 0, olderThanASecond = 0;
        for (var round = 0; round < rounds; round++)
        {
            var before = ReadStore();
            var journalStart = JournalLength();
            using var child = GameChild.Start(this, "--headless", "--autoplay", "--scene", "Game1", "--data-folder", DataFolder);
            DateTime? killedAt = null;
            // The first round plays to the end, from a fresh store: it shows how long a run lasts.
            if (round > 0)
            {
                var stretched = round % 2 == 1;
                if (stretched) child.Stretch(StretchRunMilliseconds, StretchStopMilliseconds);
                var length = stretched ? fullRun * ((StretchRunMilliseconds + StretchStopMilliseconds) / (double)StretchRunMilliseconds) : fullRun;
                // A stretched round is killed late enough, as a rule, that its first changes are old.
                var fraction = stretched ? 0.4 + random.NextDouble() * 0.7 : random.NextDouble() * 1.2;
                killedAt = child.KillAfter(length * fraction);
            }
            var exit = child.WaitForExit(ChildTimeout);
            if (round == 0) fullRun = child.Ran;
            if (killedAt is null)
            {
                Assert.True(exit == 0, $"round {round}: exit {exit}\n{child.Output}");
                finished++;
            }
            else killed++;

            Assert.DoesNotContain("WRN [Preferences]", child.Output);
            Assert.DoesNotContain("ERR [Preferences]", child.Output);
            Assert.Equal("ok", Scalar("PRAGMA integrity_check"));
            Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));

            var changes = ReadJournal(journalStart);
            var cutoff = killedAt is { } k ? k - LossWindow : DateTime.MaxValue;
            var after = ReadStore();
            var held = AssertKept(before, changes, cutoff, after, $"round {round} (killed {(killedAt is null ? "never" : "after " + (killedAt.Value - child.StartedAt).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms")})");
            if (killedAt is not null) olderThanASecond += held;
            foreach (var (key, value) in before)
            {
                if (!key.StartsWith("Expa", StringComparison.Ordinal)) continue;
                Assert.True(after.TryGetValue(key, out var now) && Number(now) >= Number(value), $"round {round}: {key} went from {value} to {(after.TryGetValue(key, out var v) ? v : "absent")}");
            }
        }

        _output.WriteLine($"{killed} killed, {finished} played to the end; {olderThanASecond} changes were more than a second old at a kill; a full run takes {fullRun.TotalMilliseconds:0} ms");
        var final = ReadStore();
        Assert.True(final.TryGetValue("Expa1", out var expa) && Number(expa) > 0, "no level's experience was ever written");
    }

    public static TheoryData<string, int, bool> Signals() => new()
    {
        { "SIGTERM", 15, false },
        { "SIGINT", 2, false },
        { "SIGHUP", 1, false },
        { "SIGTERM", 15, true },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_quit_signal_writes_every_change_and_ends_the_game_with_exit_code_0(string name, int signal, bool window)
    {
        // Headless without the bot, the café just goes on in simulated time; the window draws off screen.
        string[] args = window
            ? ["--scene", "Game1", "--data-folder", DataFolder]
            : ["--headless", "--scene", "Game1", "--seconds", "100000", "--data-folder", DataFolder];
        using var child = GameChild.Start(this, args);
        child.WaitForOutput(window ? "First frame drawn" : "starting", ChildTimeout);
        Thread.Sleep(500);

        child.Signal(signal);
        var exit = child.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(exit == 0, $"exit {exit}\n{child.Output}");
        Assert.Contains($"{name} received", child.Output);
        Assert.DoesNotContain("did not quit within", child.Output);
        Assert.Equal("ok", Scalar("PRAGMA integrity_check"));
        var changes = ReadJournal(0);
        Assert.NotEmpty(changes);
        AssertKept(new Dictionary<string, string>(), changes, DateTime.MaxValue, ReadStore(), name);
    }

    /// <summary>
    /// Checks the store after a run against the state before it and the run's changes: a key whose
    /// last change came before the cut-off holds that change's value (or is absent if deleted);
    /// a key changed after it may hold any of its values since. Returns how many keys were held
    /// to their value by the cut-off.
    /// </summary>
    private static int AssertKept(Dictionary<string, string> before, List<Change> changes, DateTime cutoff, Dictionary<string, string> after, string what)
    {
        var must = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (key, value) in before) must[key] = value;
        var allowedLater = new Dictionary<string, HashSet<string?>>(StringComparer.Ordinal);
        var deleteAllLater = false;
        var held = 0;
        foreach (var change in changes)
        {
            var early = change.At <= cutoff;
            if (change.Kind == "delall")
            {
                if (early) foreach (var key in must.Keys.ToArray()) must[key] = null;
                else deleteAllLater = true;
                continue;
            }
            if (early)
            {
                must[change.Key] = change.Value;
                held++;
            }
            else
            {
                if (!allowedLater.TryGetValue(change.Key, out var set)) allowedLater[change.Key] = set = [];
                set.Add(change.Value);
            }
        }

        var keys = new HashSet<string>(must.Keys, StringComparer.Ordinal);
        keys.UnionWith(allowedLater.Keys);
        keys.UnionWith(after.Keys);
        foreach (var key in keys)
        {
            must.TryGetValue(key, out var expected);
            var actual = after.TryGetValue(key, out var a) ? a : null;
            if (actual == expected) continue;
            var later = allowedLater.TryGetValue(key, out var set) && set.Contains(actual);
            Assert.True(later || deleteAllLater && actual is null,
                $"{what}: '{key}' is {actual ?? "absent"} on disk, expected {expected ?? "absent"}" +
                (set is null ? "" : $" or one of the later {string.Join(", ", set.Select(v => v ?? "absent"))}"));
        }
        return held;
    }

    private static double Number(string typedValue) =>
        double.Parse(typedValue[(typedValue.IndexOf(':', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);

    private long JournalLength() => File.Exists(JournalPath) ? new FileInfo(JournalPath).Length : 0;

    private sealed record Change(DateTime At, string Kind, string Key, string? Value);

    /// <summary>The journal's changes from byte <paramref name="start"/> on; values as "type:value" like <see cref="ReadStore"/>.</summary>
    private List<Change> ReadJournal(long start)
    {
        var changes = new List<Change>();
        if (!File.Exists(JournalPath)) return changes;
        using var stream = new FileStream(JournalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Position = start;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split('\t');
            var at = new DateTime(long.Parse(parts[0], CultureInfo.InvariantCulture), DateTimeKind.Utc);
            switch (parts[1])
            {
                case "set":
                    var value = parts[3] == "string" ? Uri.UnescapeDataString(parts[4]) : parts[4];
                    if (parts[3] == "float") value = float.Parse(value, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture);
                    changes.Add(new Change(at, "set", Uri.UnescapeDataString(parts[2]), parts[3] + ":" + value));
                    break;
                case "del":
                    changes.Add(new Change(at, "del", Uri.UnescapeDataString(parts[2]), null));
                    break;
                default:
                    changes.Add(new Change(at, "delall", "", null));
                    break;
            }
        }
        return changes;
    }

    /// <summary>Every row as key → "type:value" (int, float or string), read as another program would.</summary>
    private Dictionary<string, string> ReadStore()
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(StorePath)) return rows;
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            rows[key] = reader.GetInt64(1) switch
            {
                1 => "int:" + reader.GetInt64(2).ToString(CultureInfo.InvariantCulture),
                2 => "float:" + ((float)reader.GetDouble(2)).ToString("R", CultureInfo.InvariantCulture),
                _ => "string:" + reader.GetString(2),
            };
        }
        return rows;
    }

    private string? Scalar(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The game's own executable, run by the dotnet host beside this test.</summary>
    private sealed class GameChild : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private TimeSpan _ran;
        private Thread? _stretcher;
        private volatile bool _ended;

        private GameChild(Process process)
        {
            _process = process;
            StartedAt = DateTime.UtcNow;
            _process.OutputDataReceived += (_, e) => Append(e.Data);
            _process.ErrorDataReceived += (_, e) => Append(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public DateTime StartedAt { get; }

        public TimeSpan Ran => _ran;

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        public static GameChild Start(GameProcessTests test, params string[] args)
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
            var info = new ProcessStartInfo(host)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CafeGame.dll"));
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment[PreferenceStore.JournalVariable] = test.JournalPath;
            info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            info.Environment["SDL_AUDIODRIVER"] = "dummy";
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

        /// <summary>From now on stops the child for <paramref name="stopMs"/> after every <paramref name="runMs"/> it runs.</summary>
        public void Stretch(int runMs, int stopMs)
        {
            _stretcher = new Thread(() =>
            {
                while (!_ended)
                {
                    Thread.Sleep(runMs);
                    if (_ended || kill(_process.Id, SigStop) != 0) return;
                    Thread.Sleep(stopMs);
                    kill(_process.Id, SigCont);
                }
            }) { IsBackground = true };
            _stretcher.Start();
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

        private DateTime? Ended(DateTime? at)
        {
            _ended = true;
            _stretcher?.Join();
            return at;
        }

        public int WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
                throw new TimeoutException($"the game still runs after {timeout}:\n{Output}");
            _process.WaitForExit(); // the output readers finish
            _ran = _clock.Elapsed;
            return _process.ExitCode;
        }

        public void Dispose()
        {
            Ended(null);
            try { if (!_process.HasExited) _process.Kill(); }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }

        private void Append(string? line)
        {
            if (line is null) return;
            lock (_output) _output.AppendLine(line);
        }

        private const int SigStop = 19;
        private const int SigCont = 18;

        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int sig);
    }
}

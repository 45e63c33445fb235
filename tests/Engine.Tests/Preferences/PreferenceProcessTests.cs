/*
 * Checks PreferenceStore when more than one process touches its file. Each test starts PrefsChild
 * processes in a mode such as "loop", "write" or "hold", lets them meet the store at an awkward
 * moment, then opens the file here and compares keys, row count and log. The kill test carries the
 * last verified step from round to round, so each child must start where the previous check ended.
 * Folder and log capture belong to the test instance, which xUnit creates anew for each test, so
 * no file or warning leaks between tests.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace Engine.Tests.Preferences;

/// <summary>The store across processes: killed mid-save, and two processes writing one file.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class PreferenceProcessTests : IDisposable
{
    /// <summary>
    /// Only a limit for a child that hangs: the waits end as soon as the awaited line or exit
    /// arrives.
    /// </summary>
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    private readonly PrefsTestFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly ITestOutputHelper _output;

    public PreferenceProcessTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_process_killed_at_random_moments_leaves_exactly_its_last_saved_state()
    {
        const int Kills = 30;
        var path = _folder.File();
        // The seed goes to the test output so that the delays of a failed run can be drawn again.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        _output.WriteLine($"seed {seed}");

        // The step the last check found in the file. It starts at 0 because the first child opens
        // a file that does not exist yet.
        var stored = 0;
        var caughtBetweenCommitAndPrint = 0;
        var totalSaves = 0;
        for (var round = 0; round < Kills; round++)
        {
            IReadOnlyList<string> lines;
            using (var child = new PrefsChild("loop", path))
            {
                // Waiting for the start line keeps process start-up out of the delay, so the kill
                // falls into the save loop, and guarantees that lines[0] exists.
                child.WaitForLine(l => l.StartsWith("start ", StringComparison.Ordinal), ChildTimeout);
                // From "between two saves" to well inside a run of saves, at sub-millisecond grain.
                var delayTicks = random.NextInt64(0, TimeSpan.TicksPerMillisecond * 40);
                // A tick is 100 ns, so the delay lies between 0 and just under 40 ms. The loop
                // spins because a sleep is too coarse to hit moments within a single save.
                var until = DateTime.UtcNow.Ticks + delayTicks;
                while (DateTime.UtcNow.Ticks < until) Thread.SpinWait(50);
                lines = child.KillAndCollect();
            }

            // The child opened exactly what the previous round verified.
            Assert.Equal($"start {stored}", lines[0]);
            // Printed numbers must continue from the stored step without a gap: after "start 12"
            // come 13, 14 and so on. If 14 was printed last, the file may hold 14 or 15.
            var lastPrinted = stored;
            for (var i = 1; i < lines.Count; i++)
            {
                var printed = int.Parse(lines[i], CultureInfo.InvariantCulture);
                Assert.Equal(lastPrinted + 1, printed);
                lastPrinted = printed;
            }
            totalSaves += lines.Count - 1;

            // Opened only after the child is gone, and closed at the end of each round, before the
            // next child starts on the same file.
            using var store = PreferenceStore.Open(path);
            var counter = AssertConsistentStep(store);
            // Every save that returned is there (counter >= lastPrinted); the one under way at the
            // kill may have committed before its line was printed (lastPrinted + 1); nothing else.
            Assert.True(counter == lastPrinted || counter == lastPrinted + 1,
                $"round {round}: stored {counter}, last printed {lastPrinted}");
            if (counter == lastPrinted + 1) caughtBetweenCommitAndPrint++;
            stored = counter;
        }

        _output.WriteLine($"{totalSaves} saves, {caughtBetweenCommitAndPrint} kills between a commit and its line");
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        Assert.Equal(0, _log.Warnings("Preferences"));
        Assert.Equal("ok", Scalar(path, "PRAGMA integrity_check"));
    }

    [Fact]
    public void Two_processes_and_this_one_saving_one_file_at_once_all_succeed_and_lose_nothing()
    {
        const int Count = 120;
        var path = _folder.File();
        // Creates the file up front, so the three writers compete over saves and not over its
        // creation.
        using (var create = PreferenceStore.Open(path)) create.Save();

        using var a = new PrefsChild("write", path, "a", Count.ToString(CultureInfo.InvariantCulture));
        using var b = new PrefsChild("write", path, "b", Count.ToString(CultureInfo.InvariantCulture));
        var failures = 0;
        using (var mine = PreferenceStore.Open(path))
        {
            for (var i = 1; i <= Count; i++)
            {
                mine.SetInt("t" + i, i);
                mine.SetInt("tlast", i);
                // The one key all three writers set; the others carry the writer's own prefix, so
                // a missing one means a lost save.
                mine.SetString("shared", "t" + i);
                if (!mine.Save()) failures++;
            }
        }

        Assert.Equal(0, a.WaitForExit(ChildTimeout));
        Assert.Equal(0, b.WaitForExit(ChildTimeout));
        Assert.Equal(["done"], a.Lines);
        Assert.Equal(["done"], b.Lines);
        Assert.DoesNotContain("Warning", a.StandardError() + b.StandardError());
        Assert.Equal(0, failures);
        Assert.Equal(0, _log.Warnings("Preferences"));

        Assert.Equal("ok", Scalar(path, "PRAGMA integrity_check"));
        using var store = PreferenceStore.Open(path);
        foreach (var prefix in new[] { "a", "b", "t" })
        {
            for (var i = 1; i <= Count; i++) Assert.Equal(i, store.GetInt(prefix + i));
            Assert.Equal(Count, store.GetInt(prefix + "last"));
        }
        // Whichever commit came last was some writer's final save, so the shared value must end in
        // 120, but any of the three may have won.
        Assert.Contains(store.GetString("shared"), new[] { "a" + Count, "b" + Count, "t" + Count });
        // Each writer leaves 120 numbered keys and its "last" key, and "shared" is counted once: 3
        // * 121 + 1 = 364.
        Assert.Equal(3 * (Count + 1) + 1, store.Count);
    }

    [Fact]
    public void A_file_another_program_holds_locked_is_never_written_over_and_its_values_join_this_runs_once_it_lets_go()
    {
        var path = _folder.File();
        using (var seed = PreferenceStore.Open(path))
        {
            seed.SetFloat("Expa1", 547f);
            seed.SetFloat("Expa2", 40f);
            seed.SetInt("CurrentLevel", 3);
            seed.SetString("LastCookedDish", "cake");
            seed.SetInt("LastPlayLevel", 3);
            Assert.True(seed.Save());
        }

        using var holder = new PrefsChild("hold", path);
        holder.WaitForLine(l => l == "held", ChildTimeout);
        // Each try at the file waits this long for the lock, as the game waits its 5 s.
        var timing = PreferenceStore.StoreTiming.Default with { BusyTimeoutMilliseconds = 300 };
        // Opens while the child holds the lock, so the store starts without the file's values. The
        // list marks the Expa keys as growing ones, where the larger value wins in a merge.
        using var store = PreferenceStore.Open(path, timing, ["Expa"]);

        // The run plays from the defaults: the tutorial's café, its first-start marker, a level it picks.
        Assert.Equal(0f, store.GetFloat("Expa1"));
        store.SetFloat("Expa1", 86f);
        store.SetFloat("Expa2", 90f);
        store.SetInitialInt("CurrentLevel", 0);
        store.SetInt("LastPlayLevel", 0);
        Assert.False(store.Save());
        Thread.Sleep(1500); // the lock outlasts a few of the writer's tries
        Assert.False(store.HasReadFile);

        // Killing the holder makes the system drop its file lock.
        holder.KillAndCollect();
        // Nothing calls Save from here on: the store's own writer has to read, merge and write.
        // Both conditions are needed, as values can be read in before the merged result is on
        // disk.
        Assert.True(SpinWait.SpinUntil(() => store.HasReadFile && !store.IsDirty, TimeSpan.FromSeconds(15)), "the file was never read");
        // Expa1 keeps the file's 547 over 86, and Expa2 takes this run's 90 over 40. CurrentLevel
        // was only set as an initial value, so the file's 3 wins, while the plain SetInt of
        // LastPlayLevel beats the file.
        Assert.Equal(547f, store.GetFloat("Expa1"));
        Assert.Equal(90f, store.GetFloat("Expa2"));
        Assert.Equal(3, store.GetInt("CurrentLevel"));
        Assert.Equal("cake", store.GetString("LastCookedDish"));
        Assert.Equal(0, store.GetInt("LastPlayLevel"));

        using (var reopened = PreferenceStore.Open(path))
        {
            Assert.Equal(547f, reopened.GetFloat("Expa1"));
            Assert.Equal(90f, reopened.GetFloat("Expa2"));
            Assert.Equal(3, reopened.GetInt("CurrentLevel"));
            Assert.Equal("cake", reopened.GetString("LastCookedDish"));
            Assert.Equal(0, reopened.GetInt("LastPlayLevel"));
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        // One entry although several tries failed: the retries must not repeat the message.
        Assert.Equal(1, _log.Sink.Count("Cannot open the preference file"));
        Assert.True(_log.Sink.Contains("Read the preference file after", LogLevel.Info));
    }

    /// <summary>Checks that every key belongs to one step N of the child's loop and returns N.</summary>
    private static int AssertConsistentStep(PreferenceStore store)
    {
        // An absent counter reads as 0, which stands for a file without any completed save.
        var n = store.GetInt("counter");
        if (n == 0)
        {
            Assert.Equal(0, store.Count); // killed before the first save: still empty
            return 0;
        }
        Assert.Equal(2 * n, store.GetInt("twice"));
        Assert.Equal(n / 2f, store.GetFloat("half"));
        Assert.Equal("value-" + n, store.GetString("text"));
        // "even" exists only at even steps, so the child's deletes must land in the same commit as
        // its writes.
        Assert.Equal(n % 2 == 0, store.HasKey("even"));
        if (n % 2 == 0) Assert.Equal(n, store.GetInt("even"));
        var filler = new string((char)('a' + n % 26), 300);
        for (var i = 0; i < 24; i++) Assert.Equal(n + ":" + filler, store.GetString("slot" + i));
        // Four fixed keys and 24 slots, plus "even" at even steps: 28 keys at step 27, 29 at step
        // 28. A leftover key from another step breaks the count.
        Assert.Equal(4 + 24 + (n % 2 == 0 ? 1 : 0), store.Count);
        return n;
    }

    private static string? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}

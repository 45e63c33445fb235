/*
 * Runs a PreferenceStore against a real SQLite file and reads that file back through a separate
 * connection, so the assertions see what was committed and not what the store holds in memory. The
 * tests choose a write-behind delay and whether changes are grouped by frame, make changes, then
 * poll with WaitFor because the write happens on another thread. Commit hooks on the store's own
 * connection tell how many commits ran, or on which thread. The last test goes through a
 * HeadlessHost, to cover scene loading and shutdown.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tests.Shared;
using Xunit;

namespace Engine.Tests.Preferences;

/// <summary>The writer behind the store: changes reach the disk with no Save, off the caller's thread.</summary>
public sealed class PreferenceWriteBehindTests : IDisposable
{
    private static readonly TimeSpan Second = TimeSpan.FromSeconds(1);
    /// <summary>
    /// With a delay this long no timed write can fall inside a test, so a row that appears was
    /// caused by something else, such as a flush request or a shutdown.
    /// </summary>
    private static readonly PreferenceStore.StoreTiming Hour = PreferenceStore.StoreTiming.Default with { WriteBehindDelay = TimeSpan.FromHours(1) };
    /// <summary>
    /// No timed wait at all: what still holds a change back is an unfinished frame or a failing
    /// write.
    /// </summary>
    private static readonly PreferenceStore.StoreTiming AtOnce = PreferenceStore.StoreTiming.Default with { WriteBehindDelay = TimeSpan.Zero };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither files nor log lines
    /// carry over between cases.
    /// </summary>
    private readonly PrefsTestFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("set", false)]
    [InlineData("set", true)]
    [InlineData("delete", false)]
    [InlineData("delete-all", true)]
    public void A_change_is_on_disk_within_a_second_without_a_save(string change, bool byFrame)
    {
        var path = _folder.File();
        // The seeding store is closed before the tested one opens the file, so "old=1" is already
        // a stored row and the delete cases have something to remove.
        using (var seed = PreferenceStore.Open(path))
        {
            seed.SetInt("old", 1);
            seed.Save();
        }
        using var store = PreferenceStore.Open(path);
        store.GroupChangesByFrame = byFrame;
        var clock = Stopwatch.StartNew();
        switch (change)
        {
            case "set": store.SetInt("new", 5); break;
            case "delete": store.DeleteKey("old"); break;
            default: store.DeleteAll(); break;
        }
        // Called in both modes, since a grouped change is held until the frame ends.
        store.EndFrame();
        // Rows sorts by key, so "new" comes before "old"; both kinds of delete leave no row and
        // give the empty text.
        var expected = change == "set" ? "new=5,old=1" : "";

        // Waits for twice the allowed second, so that a write that is merely late fails on the
        // next assertion with its measured time.
        Assert.True(WaitFor(() => Rows(path) == expected, 2 * Second), $"on disk: {Rows(path)}");
        Assert.True(clock.Elapsed < Second, $"took {clock.ElapsedMilliseconds} ms");
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void What_a_frame_changes_waits_for_its_end_and_is_written_in_one_commit()
    {
        var path = _folder.File();
        using var store = PreferenceStore.Open(path, AtOnce);
        store.GroupChangesByFrame = true;
        // Hooked after Open, so commits made while opening are not counted.
        var commits = CountCommits(store);

        store.SetInt("a", 1);
        Thread.Sleep(300); // a writer that took changes mid-frame would have written "a" by now
        Assert.Equal("", Rows(path));
        store.SetInt("b", 2);
        // "a" is set and deleted within the same frame and must leave no row, while the four calls
        // still add up to a single commit.
        store.DeleteKey("a");
        store.SetInt("c", 3);
        store.EndFrame();

        Assert.True(WaitFor(() => !store.IsDirty, 2 * Second));
        Assert.Equal("b=2,c=3", Rows(path));
        Assert.Equal(1, commits());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flush_request_writes_at_once_what_would_wait_and_returns_without_writing(bool byFrame)
    {
        var path = _folder.File();
        using var store = PreferenceStore.Open(path, Hour);
        // No EndFrame follows, so in the grouped case the flush must also take the changes of a
        // frame that is still open.
        store.GroupChangesByFrame = byFrame;
        store.SetInt("k", 1);
        store.SetString("s", "v");
        // Zero means that no commit was seen, as managed thread ids start at 1.
        var committedOn = 0;
        // SQLite calls the hook on the committing thread; returning 0 lets the commit go on,
        // anything else would turn it into a rollback.
        SQLitePCL.raw.sqlite3_commit_hook(store.Connection!.Handle, _ => { Volatile.Write(ref committedOn, Environment.CurrentManagedThreadId); return 0; }, null);

        // Timed in the thread's processor time, which the tests beside this one do not stretch;
        // that the write is not the caller's is told by the thread that commits it.
        var start = ThreadClock.Now;
        store.RequestFlush();
        var took = ThreadClock.Now - start;

        Assert.True(WaitFor(() => Rows(path) == "k=1,s=v", Second), $"on disk: {Rows(path)}");
        Assert.True(took < TimeSpan.FromMilliseconds(20), $"RequestFlush took {took.TotalMilliseconds} ms of processor time");
        Assert.NotEqual(0, Volatile.Read(ref committedOn));
        Assert.NotEqual(Environment.CurrentManagedThreadId, Volatile.Read(ref committedOn));
    }

    [Fact]
    public void A_steady_frame_that_changes_values_allocates_nothing_and_unchanged_values_wake_no_writer()
    {
        using var store = PreferenceStore.Open(_folder.File(), AtOnce);
        store.GroupChangesByFrame = true;
        var commits = CountCommits(store);
        // Shared by all runs of Frame and never reset, so each frame stores values that differ
        // from the last ones.
        var n = 0;
        void Frame()
        {
            for (var i = 0; i < 500; i++)
            {
                n++;
                store.SetInt("level", n);
                store.SetFloat("Expa1", n);
                store.EndFrame();
            }
        }
        Frame(); // the writer thread starts and the dictionaries reach their size

        Assert.Equal(0, Allocations.Steady(Frame));

        // Pending writes must finish before the count is taken, or a late commit would be blamed
        // on the unchanged frames below.
        Assert.True(WaitFor(() => !store.IsDirty, 2 * Second));
        var before = commits();
        // Sets the values the last frame left, so none of these frames brings a change to write.
        for (var i = 0; i < 500; i++)
        {
            store.SetInt("level", n);
            store.SetFloat("Expa1", n);
            store.EndFrame();
        }
        // A commit that should not come cannot be polled for, so a wrongly woken writer is given
        // time to show itself.
        Thread.Sleep(200);
        Assert.Equal(before, commits());
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_write_that_fails_is_retried_by_the_writer_with_one_log_line_until_the_disk_takes_it()
    {
        var path = _folder.File();
        using var store = PreferenceStore.Open(path, AtOnce);
        store.SetInt("early", 1);
        // The first write must be over before its file is removed below.
        Assert.True(WaitFor(() => Rows(path) == "early=1", 2 * Second));

        // Root ignores file modes, so "cannot write" is made by putting a folder where the file was.
        File.Delete(path);
        // In WAL mode SQLite keeps recent commits and their index in these two companions, so they
        // go with the main file; File.Delete accepts a missing one.
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        Directory.CreateDirectory(path);
        store.SetInt("late", 2);
        Assert.True(WaitFor(() => _log.Sink.Contains("Saving preferences failed", LogLevel.Warning), 2 * Second));
        Thread.Sleep(2500); // long enough for the writer's next attempts
        Assert.Equal(2, _log.Warnings("Preferences")); // "vanished", then one line for every failed attempt
        Assert.True(store.IsDirty);

        Directory.Delete(path);
        Assert.True(WaitFor(() => !store.IsDirty, 10 * Second));
        // "early" is back although its file was deleted, so the recovered write covers the values
        // already saved and not just the pending "late".
        Assert.Equal("early=1,late=2", Rows(path));
    }

    [Fact]
    public void A_full_disk_during_a_write_keeps_the_batch_and_the_writer_retries_until_it_lands_without_moving_the_file()
    {
        const int SqliteFull = 13;
        var path = _folder.File();
        var diskFull = false;
        var refusedCommits = 0;
        // The callback returns 0 to let a step proceed or an SQLite error code to make it fail.
        // Only commits are refused, and the flag and counter are accessed atomically because the
        // writer thread runs this too.
        using var store = PreferenceStore.Open(path, AtOnce, faults: step =>
        {
            if (!Volatile.Read(ref diskFull) || step != PreferenceStore.FileStep.Commit) return 0;
            Interlocked.Increment(ref refusedCommits);
            return SqliteFull;
        });
        store.GroupChangesByFrame = true;
        store.SetInt("early", 1);
        store.EndFrame();
        Assert.True(WaitFor(() => Rows(path) == "early=1", 2 * Second));

        Volatile.Write(ref diskFull, true);
        store.SetFloat("Expa1", 86f);
        store.EndFrame();
        // No change is made between the refusals, so the second one shows the writer trying again
        // by itself.
        Assert.True(WaitFor(() => Volatile.Read(ref refusedCommits) >= 2, 5 * Second), "the writer did not try again");
        // A change made during the failures must join the waiting batch, and an explicit Save must
        // report failure without dropping either.
        store.SetString("LastCookedDish", "cake");
        store.EndFrame();
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Equal("early=1", Rows(path));

        Volatile.Write(ref diskFull, false);
        Assert.True(WaitFor(() => !store.IsDirty, 10 * Second));
        // SQLite compares keys by bytes, which puts capitals first: "Expa1", "LastCookedDish",
        // then "early".
        Assert.Equal("Expa1=86,LastCookedDish=cake,early=1", Rows(path));
        // A full disk must not be taken for a damaged file and have the database set aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        Assert.Equal(2, _log.Warnings("Preferences")); // the writer's run of failures, and the Save's
    }

    [Fact]
    public void Scene_activation_asks_for_a_flush_and_the_runtime_writes_its_last_changes_on_the_way_out()
    {
        var data = _folder.File("data");
        var path = Path.Combine(data, "preferences.db");
        var options = new RuntimeOptions { DataFolder = data, PreferencesWriteBehindDelay = TimeSpan.FromHours(1) };
        using (var host = new HeadlessHost(options))
        {
            host.Scenes.Register("A", _ => new GameObject("A"));
            host.Scenes.Register("B", _ => new GameObject("B"));
            host.LoadScene("A");
            host.Step();
            host.Runtime.Preferences.SetInt("beforeB", 1);
            host.Step();
            Assert.Equal("", Rows(path));

            host.Scenes.LoadScene("B");
            host.Step();
            Assert.True(WaitFor(() => Rows(path) == "beforeB=1", Second), $"on disk: {Rows(path)}");

            // No step follows, so only disposing the host can write this value; the file is
            // therefore read after the using block.
            host.Runtime.Preferences.SetInt("last", 2);
        }
        Assert.Equal("beforeB=1,last=2", Rows(path));
    }

    /// <summary>
    /// Tests the condition before the clock, so it runs at least once, and returns false on timeout
    /// so the caller can word the failure.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>
    /// The returned function reads the live count at each call. A connection holds one commit hook,
    /// so setting another would replace this one.
    /// </summary>
    private static Func<int> CountCommits(PreferenceStore store)
    {
        var commits = 0;
        SQLitePCL.raw.sqlite3_commit_hook(store.Connection!.Handle, _ => { Interlocked.Increment(ref commits); return 0; }, null);
        return () => Volatile.Read(ref commits);
    }

    /// <summary>The keys and values on disk, sorted, as "k=v,k=v"; empty when there is no file or no row.</summary>
    private static string Rows(string path)
    {
        // Also false for a folder at that path, which one test puts there.
        if (!File.Exists(path)) return "";
        // Read-only mode keeps the check from creating the file, and without pooling the handle is
        // closed on dispose and does not linger.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs ORDER BY key";
        // Error code 1 is SQLite's general SQL error, raised here when the table is missing; other
        // failures, such as a locked file, still surface.
        try
        {
            using var reader = command.ExecuteReader();
            var rows = new List<string>();
            while (reader.Read()) rows.Add(reader.GetString(0) + "=" + Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture));
            return string.Join(",", rows);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            return ""; // no table yet
        }
    }
}

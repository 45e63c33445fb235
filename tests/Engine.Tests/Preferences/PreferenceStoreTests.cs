/*
 * Checks PreferenceStore within one process, against real SQLite files in a folder of its own for
 * each test. Most tests write through one store, close it, and look at the result through a second
 * store or through plain SQL, so that memory and disk are checked apart. Tests that must know
 * exactly what Save did open with NoWriteBehind, which keeps the background writer out of the way.
 * Failures are produced with triggers, locks, damaged bytes, deleted files, or a callback that
 * returns an SQLite error for a file step. The captured log shows whether the store reported them.
 */
using System.Buffers.Binary;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly PrefsTestFolder _folder = new();
    private readonly LogCapture _log = new();

    /// <summary>Changes wait an hour for the writer: what reaches the disk here is what Save wrote.</summary>
    private static readonly PreferenceStore.StoreTiming NoWriteBehind = PreferenceStore.StoreTiming.Default with { WriteBehindDelay = TimeSpan.FromHours(1) };

    /// <summary>
    /// The sink is removed from the shared engine log first, then the folder goes. Stores are
    /// closed by then, since each test disposes its own.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    // kind written, value, then what GetInt / GetFloat / GetString(default "dflt") read back.
    public static TheoryData<string, object, int, float, string> TypedCases() => new()
    {
        { "int", 42, 42, -1f, "dflt" },
        { "int", int.MinValue, int.MinValue, -1f, "dflt" },
        { "int", int.MaxValue, int.MaxValue, -1f, "dflt" },
        { "int", 0, 0, -1f, "dflt" },
        { "float", 1.5f, -7, 1.5f, "dflt" },
        { "float", -0.1f, -7, -0.1f, "dflt" },
        { "float", float.MaxValue, -7, float.MaxValue, "dflt" },
        { "float", float.Epsilon, -7, float.Epsilon, "dflt" },
        { "float", 3f, -7, 3f, "dflt" },
        { "string", "hello", -7, -1f, "hello" },
        { "string", "", -7, -1f, "" },
        { "string", "Привет, мир 🍰 'quote' \"dq\"; DROP TABLE prefs; --", -7, -1f, "Привет, мир 🍰 'quote' \"dq\"; DROP TABLE prefs; --" },
        { "string", "12", -7, -1f, "12" },
    };

    /// <summary>
    /// Each case is read twice, from memory before the save and from the file after reopening. The
    /// case that stores int 0 shows that a stored zero differs from an absent key, and the string
    /// "12" shows that text is not parsed into a number.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypedCases))]
    public void A_value_reads_back_as_its_own_type_and_as_the_default_for_other_types(
        string kind, object value, int asInt, float asFloat, string asString)
    {
        var path = _folder.File();
        using (var store = PreferenceStore.Open(path))
        {
            Write(store, "k", kind, value);
            AssertReads(store, asInt, asFloat, asString);
            Assert.True(store.Save());
        }
        using (var reopened = PreferenceStore.Open(path))
        {
            Assert.True(reopened.HasKey("k"));
            AssertReads(reopened, asInt, asFloat, asString);
        }

        // The defaults -7, -1 and "dflt" differ from the type defaults and from each value in the
        // cases, so a read that falls back can't be mistaken for a stored value.
        static void AssertReads(PreferenceStore s, int i, float f, string str)
        {
            Assert.Equal(i, s.GetInt("k", -7));
            Assert.Equal(f, s.GetFloat("k", -1f));
            Assert.Equal(str, s.GetString("k", "dflt"));
        }
    }

    [Fact]
    public void Absent_keys_read_as_the_given_default_or_the_type_default()
    {
        using var store = PreferenceStore.Open(_folder.File());
        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        // Without a given default, an absent string reads as empty, not as null.
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("none", store.GetString("missing", "none"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_a_new_type_replaces_the_old_one()
    {
        var path = _folder.File();
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("Game2", 1);
            store.SetInt("game2", 2);
            // The same key is written with two types before one save. The string must replace the
            // int rather than stand beside it, so GetInt later falls back to 0.
            store.SetInt("mixed", 3);
            store.SetString("mixed", "now a string");
            store.Save();
        }
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("Game2"));
        Assert.Equal(2, reopened.GetInt("game2"));
        Assert.Equal(0, reopened.GetInt("mixed"));
        Assert.Equal("now a string", reopened.GetString("mixed"));
    }

    [Fact]
    public void Deletes_and_delete_all_persist_and_later_writes_survive_the_delete_all()
    {
        var path = _folder.File();
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            // Saved once before the delete, so that deleting "a" has to remove a row from the file
            // and not merely cancel a pending write.
            store.Save();
            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            store.Save();
        }
        using (var store = PreferenceStore.Open(path))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            // Order matters here: the delete-all covers what was there before it, and "after", set
            // later but saved together with it, must survive.
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            store.SetInt("after", 9);
            store.Save();
        }
        using (var store = PreferenceStore.Open(path))
        {
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            Assert.Equal(9, store.GetInt("after"));
            Assert.Equal(1, store.Count);
        }
    }

    [Fact]
    public void Unwritten_changes_are_not_on_disk_and_the_store_reports_them_as_dirty()
    {
        var path = _folder.File();
        // With the writer an hour away, only Save can reach the disk, so the dirty flag can't
        // clear by itself between two asserts.
        using (var store = PreferenceStore.Open(path, NoWriteBehind))
        {
            Assert.False(store.IsDirty);
            store.SetInt("saved", 1);
            Assert.True(store.IsDirty);
            store.Save();
            Assert.False(store.IsDirty);
            store.SetInt("saved", 1);
            Assert.False(store.IsDirty); // the same value again is no change
            store.SetInt("unsaved", 2);
            store.DeleteKey("saved");
            Assert.True(store.IsDirty);
        }
        // The set and the delete made after the save are both missing from the file: closing a
        // store does not write its pending changes.
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void Save_writes_all_changes_in_exactly_one_commit()
    {
        var path = _folder.File();
        using (var seed = PreferenceStore.Open(path))
        {
            for (var i = 0; i < 10; i++) seed.SetInt("old" + i, i);
            seed.Save();
        }

        // The background writer must stay quiet here, or its commits would be counted along with
        // those of Save.
        using var store = PreferenceStore.Open(path, NoWriteBehind);
        var commits = 0;
        // Counts commits on the store's own connection, from after its set-up. Returning 0 lets
        // the commit go through; any other value would make SQLite roll it back.
        SQLitePCL.raw.sqlite3_commit_hook(store.Connection!.Handle, _ => { commits++; return 0; }, null);

        for (var i = 0; i < 50; i++) store.SetInt("new" + i, i);
        for (var i = 0; i < 10; i++) store.DeleteKey("old" + i);
        store.SetString("text", "t");
        Assert.True(store.Save());

        Assert.Equal(1, commits);
        // The 10 old rows are gone, and 50 new ones plus "text" remain.
        Assert.Equal(51, CountRows(path));
        Assert.True(store.Save()); // nothing pending: no commit at all
        Assert.Equal(1, commits);
    }

    [Fact]
    public void A_save_that_fails_part_way_writes_nothing_and_keeps_its_changes_for_the_next_save()
    {
        var path = _folder.File();
        using (var seed = PreferenceStore.Open(path))
        {
            seed.SetInt("keep", 1);
            seed.SetInt("gone", 1);
            seed.Save();
        }
        // A trigger makes the 'poison' upsert fail after other statements of the save have run.
        Sql(path, "CREATE TRIGGER poison BEFORE INSERT ON prefs WHEN NEW.key = 'poison' BEGIN SELECT RAISE(ABORT, 'poisoned'); END");

        // Queues 42 changes: one delete, 20 "a" keys, the poisoned key and 20 "z" keys. Keys on
        // both sides of "poison" make it likely that some statements have already run when it
        // fails.
        using var store = PreferenceStore.Open(path, NoWriteBehind);
        store.DeleteKey("gone");
        for (var i = 0; i < 20; i++) store.SetInt("a" + i, i);
        store.SetInt("poison", 1);
        for (var i = 0; i < 20; i++) store.SetInt("z" + i, i);

        Assert.False(store.Save());
        Assert.True(_log.Warnings("Preferences") >= 1);
        Assert.True(store.IsDirty);
        // The failed save leaves the values readable in memory, the rejected one included, which
        // is what lets the next Save repeat them all.
        Assert.Equal(1, store.GetInt("poison"));
        Assert.Equal(2, CountRows(path)); // keep and gone, untouched: none of the 42 changes landed

        // Dropped through a separate connection while the store stays open, so the next Save runs
        // on the same store with the same pending changes.
        Sql(path, "DROP TRIGGER poison");
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        // "keep", 20 "a" keys, "poison" and 20 "z" keys make 42 rows. "gone" is no longer among
        // them, so the pending delete was repeated too.
        Assert.Equal(1 + 20 + 1 + 20, CountRows(path));
    }

    public static TheoryData<string> DamageKinds() =>
    [
        "garbage", "truncated-half", "truncated-header", "wrong-columns", "foreign-database",
        "unknown-schema-format", "newer-read-version", "newer-write-version",
    ];

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_a_fresh_store_works(string damage)
    {
        var path = _folder.File();
        Damage(path, damage);
        // Taken before the store sees the file, to prove later that the file was moved aside byte
        // for byte, without any repair or set-up written into it.
        var damagedBytes = File.ReadAllBytes(path);

        using (var store = PreferenceStore.Open(path))
        {
            Assert.Equal(0, store.Count);
            Assert.True(_log.Sink.Contains("damaged", LogLevel.Warning));
            store.SetInt("fresh", 7);
            Assert.True(store.Save());
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"));
        // The suffix is eight digits, a dash and six digits, with nothing after them. Code that
        // looks for moved files relies on the ".corrupt-" part, as the other tests here do.
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(7, reopened.GetInt("fresh"));
    }

    /// <summary>
    /// A busy file is not a damaged one: it must stay where it is with its rows intact, while the
    /// store carries on in memory.
    /// </summary>
    [Fact]
    public void A_file_the_other_copy_keeps_busy_past_the_time_out_is_left_in_place_and_values_stay_in_memory()
    {
        var path = _folder.File();
        Sql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value); INSERT INTO prefs VALUES ('theirs', 1, 1)");
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // The journal mode matters: in WAL mode an exclusive transaction would still let other
            // connections read, and the store could open the file. With a rollback journal it
            // shuts readers out as well.
            hold.CommandText = "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            // Declared after the lock's connection and so disposed before it: the store still
            // faces the lock when it closes. The 200 ms time-out keeps the test short.
            using var store = PreferenceStore.Open(path, PreferenceStore.StoreTiming.Default with { BusyTimeoutMilliseconds = 200 });
            Assert.True(_log.Sink.Contains("Cannot open the preference file", LogLevel.Error));
            store.SetInt("k", 1);
            Assert.Equal(1, store.GetInt("k"));
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("theirs"));
    }

    /// <summary>
    /// SQLite's result code for a full disk. The callback passed to Open returns it to make a file
    /// step fail, and 0 to let the step proceed.
    /// </summary>
    private const int SqliteFull = 13;

    // Progress as a child leaves it; every case of the merge below starts from it.
    private const string Progress = "CurrentLevel=3,Expa1=547,Expa2=40,LastCookedDish=cake,LastPlayLevel=3,NewDish=1";

    // What this run does while its file cannot be read, then the whole file once it has been read.
    public static TheoryData<string, Action<PreferenceStore>, string> MergeCases() => new()
    {
        { "untouched keys take the file's values", s => s.SetInt("fresh", 5), Progress + ",fresh=5" },
        { "a growing key keeps the file's larger value", s => s.SetFloat("Expa1", 86f), Progress },
        { "a growing key keeps this run's larger value", s => s.SetFloat("Expa2", 90f), Progress.Replace("Expa2=40", "Expa2=90") },
        { "an initial value gives way to the file's", s => s.SetInitialInt("CurrentLevel", 0), Progress },
        { "an initial value for a key the file lacks stays", s => s.SetInitialInt("Game0", 1), "CurrentLevel=3,Expa1=547,Expa2=40,Game0=1,LastCookedDish=cake,LastPlayLevel=3,NewDish=1" },
        { "an initial value set again on purpose is this run's", s => { s.SetInitialInt("CurrentLevel", 0); s.SetInt("CurrentLevel", 0); }, Progress.Replace("CurrentLevel=3", "CurrentLevel=0") },
        {
            "keys this run changed keep this run's values", s => { s.SetInt("LastPlayLevel", 0); s.SetString("LastCookedDish", "spagetti"); },
            "CurrentLevel=3,Expa1=547,Expa2=40,LastCookedDish=spagetti,LastPlayLevel=0,NewDish=1"
        },
        { "a key this run deleted stays deleted", s => { s.SetInt("NewDish", 0); s.DeleteKey("NewDish"); }, "CurrentLevel=3,Expa1=547,Expa2=40,LastCookedDish=cake,LastPlayLevel=3" },
        { "this run's delete-all drops the file's values", s => { s.DeleteAll(); s.SetInt("after", 1); }, "after=1" },
    };

    /// <summary>
    /// Each case runs its changes on a store that could not read its file, checks that the file
    /// stays untouched, then lets the disk recover and compares the whole merged file. The expected
    /// text is thus the merge rule in full, including the keys that must not change.
    /// </summary>
    [Theory]
    [MemberData(nameof(MergeCases))]
    public void A_file_a_full_disk_keeps_from_being_read_is_never_written_over_and_its_values_join_this_runs_once_read(
        string rule, Action<PreferenceStore> run, string expected)
    {
        var path = _folder.File();
        SeedProgress(path);
        var diskFull = true;
        // The lambda captures the variable itself, so setting diskFull to false further down
        // changes the answer for later tries. It ignores the step, so even opening fails and no
        // value of the file is known.
        using var store = PreferenceStore.Open(path, NoWriteBehind, ["Expa"], _ => diskFull ? SqliteFull : 0);

        Assert.False(store.HasReadFile);
        Assert.Equal(0, store.Count); // the defaults, for as long as the file cannot be read
        run(store);
        Assert.False(store.Save());
        // Rows uses its own connection, which the simulated error does not touch, so it sees the
        // real file.
        Assert.Equal(Progress, Rows(path));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        Assert.Equal(1, _log.Sink.Count("Cannot open the preference file"));

        diskFull = false;
        // This one call has to read the file, merge it with the run's changes and write the
        // result.
        Assert.True(store.Save(), rule);
        Assert.True(store.HasReadFile);
        Assert.Equal(expected, Rows(path));
        // The store in memory must hold the merged set as well. No value contains a comma, so the
        // number of parts is the number of keys: 1 for "after=1", 7 for the case that adds
        // "fresh".
        Assert.Equal(expected.Split(',').Length, store.Count);
    }

    /// <summary>
    /// Reading and writing fail separately: here the values come in, but the steps after opening
    /// are refused. HasReadFile is therefore true while Save still returns false.
    /// </summary>
    [Fact]
    public void A_file_read_whole_before_the_disk_refused_the_set_up_keeps_its_values_and_is_written_once_the_disk_takes_it()
    {
        var path = _folder.File();
        SeedProgress(path);
        var diskFull = true;
        using var store = PreferenceStore.Open(path, NoWriteBehind, ["Expa"],
            step => diskFull && step != PreferenceStore.FileStep.Open ? SqliteFull : 0);

        Assert.True(store.HasReadFile);
        Assert.Equal(547f, store.GetFloat("Expa1"));
        Assert.Equal("cake", store.GetString("LastCookedDish"));
        // Larger than the file's 547, and made after the values were read, so it is an ordinary
        // pending change that waits for the disk.
        store.SetFloat("Expa1", 600f);
        Assert.False(store.Save());

        diskFull = false;
        Assert.True(store.Save());
        Assert.Equal(Progress.Replace("Expa1=547", "Expa1=600"), Rows(path));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_is_never_stored_and_one_found_in_the_file_reads_as_absent(float value)
    {
        var path = _folder.File();
        using (var store = PreferenceStore.Open(path))
        {
            // Stores a finite value first, to show that a refused write leaves the old value
            // alone. Expa2 has no earlier value and so must stay absent.
            store.SetFloat("Expa1", 12f);
            store.SetFloat("Expa1", value);
            store.SetFloat("Expa2", value);
            Assert.Equal(12f, store.GetFloat("Expa1"));
            Assert.False(store.HasKey("Expa2"));
            store.Save();
        }
        Assert.Equal(1, _log.Warnings("Preferences")); // once for the store, not per write

        // As another writer (or an older build) may have left them: a NaN, which SQLite keeps as
        // NULL, the infinities, and a double no float can hold.
        var stored = float.IsNaN(value) ? "NULL" : value > 0 ? "9e999" : "-9e999";
        // Type 2 marks a float. The literal 9e999 is beyond the range of a double and becomes
        // infinity in SQLite, while 1e300 is a valid double that overflows only when narrowed to a
        // float.
        Sql(path, $"INSERT INTO prefs VALUES ('Expa3', 2, {stored}), ('Expa4', 2, 1e300), ('ok', 2, 0.5)");
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(12f, reopened.GetFloat("Expa1"));
        Assert.False(reopened.HasKey("Expa3"));
        Assert.False(reopened.HasKey("Expa4"));
        Assert.Equal(-1f, reopened.GetFloat("Expa3", -1f));
        Assert.Equal(0.5f, reopened.GetFloat("ok"));
        // Only Expa1 and "ok" count; rows with an unusable value are left out altogether and don't
        // just read as the default.
        Assert.Equal(2, reopened.Count);
        Assert.Equal(1, _log.Sink.Count("not finite"));
    }

    [Fact]
    public void An_empty_file_is_a_new_store_and_is_not_moved_aside()
    {
        var path = _folder.File();
        // SQLite takes a file of zero length for an empty database, so this must not go down the
        // path for damaged files.
        File.WriteAllBytes(path, []);
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("x", 1);
            Assert.True(store.Save());
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("x"));
    }

    [Fact]
    public void Opening_creates_missing_folders()
    {
        // Two levels are missing, so creating only the last folder would not be enough.
        var path = Path.Combine(_folder.Path, "a", "b", "prefs.db");
        using (var store = PreferenceStore.Open(path))
        {
            Assert.Equal(Path.GetFullPath(path), store.FilePath);
            store.SetString("s", "v");
            Assert.True(store.Save());
        }
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal("v", reopened.GetString("s"));
    }

    [Fact]
    public void A_file_that_vanished_is_written_anew_with_every_value_on_the_next_save()
    {
        var path = _folder.File();
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("early", 1);
            store.Save();
            File.Delete(path);
            // The side files of WAL mode go too, so nothing of the earlier save is left on disk to
            // recover from.
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            store.SetInt("late", 2);
            // "early" was already saved and is no longer pending. Writing only the pending changes
            // would lose it, so a vanished file calls for all values to be written.
            Assert.True(store.Save());
            Assert.True(_log.Sink.Contains("vanished", LogLevel.Warning));
        }
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("early"));
        Assert.Equal(2, reopened.GetInt("late"));
    }

    [Fact]
    public void A_save_that_cannot_write_logs_keeps_the_values_in_memory_and_succeeds_once_writable_again()
    {
        var path = _folder.File();
        using var store = PreferenceStore.Open(path);
        store.SetInt("early", 1);
        store.Save();

        // Root ignores file modes, so "cannot write" is made by putting a folder where the file was.
        File.Delete(path);
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        // A folder at this path can't be opened as a database, so the next Save has nowhere to
        // write.
        Directory.CreateDirectory(path);
        store.SetInt("late", 2);

        Assert.False(store.Save());
        Assert.True(_log.Sink.Contains("Saving preferences failed", LogLevel.Warning));
        Assert.Equal(1, store.GetInt("early"));
        Assert.Equal(2, store.GetInt("late"));
        Assert.True(store.IsDirty);

        // Frees the path again. The same store, without being reopened, must then create the file
        // and write both the value saved earlier and the pending one.
        Directory.Delete(path);
        Assert.True(store.Save());
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("early"));
        Assert.Equal(2, reopened.GetInt("late"));
    }

    [Fact]
    public void A_store_that_cannot_be_created_lives_in_memory_without_throwing()
    {
        // An ordinary file stands where the store needs a folder, so neither the folder nor the
        // database can be created.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        using var store = PreferenceStore.Open(Path.Combine(blocker, "prefs.db"));
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        Assert.False(store.Save());
        // Checked after both the open and the save have failed. The count takes in entries of
        // level Warning and above, so an error counts as well.
        Assert.True(_log.Warnings("Preferences") >= 2);
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_saved_keys()
    {
        var path = _folder.File();
        // Both stores open before either saves, so neither has the other's key in memory. A save
        // that rewrote the table from memory would drop "first"; it has to write just its own
        // changes.
        using var first = PreferenceStore.Open(path);
        using var second = PreferenceStore.Open(path);
        first.SetInt("first", 1);
        second.SetInt("second", 2);
        Assert.True(first.Save());
        Assert.True(second.Save());

        using var third = PreferenceStore.Open(path);
        Assert.Equal(1, third.GetInt("first"));
        Assert.Equal(2, third.GetInt("second"));
    }

    [Fact]
    public void The_file_is_a_wal_mode_database_with_the_documented_schema()
    {
        var path = _folder.File();
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("k", 1);
            store.Save();
        }
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the file itself, so a new connection that sets nothing still
        // reports it.
        Assert.Equal("wal", command.ExecuteScalar());
        command.CommandText = "SELECT type, value FROM prefs WHERE key = 'k'";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        // Type 1 marks an int, and the value is kept as a plain SQLite integer. Files already
        // written depend on these codes, so changing them would make old values unreadable.
        Assert.Equal(1L, reader.GetInt64(0));
        Assert.Equal(1L, reader.GetInt64(1));
    }

    [Fact]
    public void An_in_memory_store_reads_and_writes_and_saves_without_a_file()
    {
        using var store = PreferenceStore.CreateInMemory();
        Assert.False(store.IsPersistent);
        store.SetInt("k", 4);
        store.SetString("s", "v");
        Assert.True(store.IsDirty);
        // Without a file, Save still succeeds and clears the dirty flag, so callers need no
        // special case for a store in memory.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(4, store.GetInt("k"));
        store.DeleteAll();
        Assert.True(store.Save());
        Assert.False(store.HasKey("s"));
        // Looks for folders as well as files, so a stray database or side file in the test folder
        // would show up.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    /// <summary>
    /// Must write the same keys and values as the Progress text, which the tests compare with the
    /// file afterwards. The store is closed on return, so the caller's store opens the file alone.
    /// </summary>
    private static void SeedProgress(string path)
    {
        using var seed = PreferenceStore.Open(path);
        seed.SetInt("CurrentLevel", 3);
        seed.SetFloat("Expa1", 547f);
        seed.SetFloat("Expa2", 40f);
        seed.SetString("LastCookedDish", "cake");
        seed.SetInt("LastPlayLevel", 3);
        seed.SetInt("NewDish", 1);
        Assert.True(seed.Save());
    }

    /// <summary>The keys and values in the file, sorted, as "k=v,k=v".</summary>
    private static string Rows(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // SQLite compares text by its bytes by default, so capitals sort before small letters:
        // "fresh" comes after "NewDish". The expected strings of the merge cases are written in
        // that order.
        command.CommandText = "SELECT key, value FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0) + "=" + Convert.ToString(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(",", rows);
    }

    /// <summary>
    /// The value arrives boxed and must have exactly the type that kind names, as unboxing does not
    /// convert: "float" with a boxed int would throw.
    /// </summary>
    private static void Write(PreferenceStore store, string key, string kind, object value)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, (int)value); break;
            case "float": store.SetFloat(key, (float)value); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Leaves a file at the path that the store must refuse to use. Cases that start from a good
    /// store close it first, so that its data is in the main file before the bytes are changed.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[20_000];
                // A fixed seed gives the same garbage in each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated-half":
            case "truncated-header":
                using (var store = PreferenceStore.Open(path))
                {
                    var text = new string('x', 400);
                    // 300 values of over 400 characters make more than 120,000 characters, so the
                    // database spans many pages and cutting it in half removes real data.
                    for (var i = 0; i < 300; i++) store.SetString("key" + i, text + i);
                    store.Save();
                }
                using (var file = new FileStream(path, FileMode.Open))
                    file.SetLength(damage == "truncated-half" ? file.Length / 2 : 60);
                // Both cuts leave the start of the file intact. The database header takes 100
                // bytes, so 60 bytes end inside it, while half the length keeps the header but
                // loses pages that it counts on.
                break;
            case "wrong-columns":
                // A sound database with a table of the right name, so only a check of its columns
                // can tell that it is unusable.
                Sql(path, "CREATE TABLE prefs (name TEXT, data BLOB)");
                break;
            case "foreign-database":
                // Also sound, but with no prefs table at all: a database that belongs to something
                // else must be moved aside, not extended.
                Sql(path, "CREATE TABLE invoices (id INTEGER PRIMARY KEY, total REAL)");
                break;
            default:
                // A good store whose header asks for what this SQLite cannot do: a schema format
                // it does not know (offset 44), or a newer file format to read or to write (19, 18).
                using (var store = PreferenceStore.Open(path))
                {
                    store.SetInt("old", 1);
                    store.Save();
                }
                var header = File.ReadAllBytes(path);
                switch (damage)
                {
                    // The header stores its numbers with the high byte first, whatever the
                    // machine, hence the explicit big-endian write.
                    case "unknown-schema-format": BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(44), 9); break;
                    case "newer-read-version": header[19] = 3; break;
                    default: header[18] = 3; break;
                }
                File.WriteAllBytes(path, header);
                break;
        }
        // A log with content could be replayed when the file is next opened and hide the damage,
        // so the main file must be all there is.
        Assert.False(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0);
    }

    private static void Sql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file. A pooled handle would
        // stay open while a test goes on to move, delete or lock it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long CountRows(string path)
    {
        // Read-only, so counting can't create a missing file or change the one under test.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM prefs";
        return (long)command.ExecuteScalar()!;
    }
}

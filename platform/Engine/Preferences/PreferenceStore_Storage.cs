using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

public sealed partial class PreferenceStore
{
    // One row per key. `value` has no declared type, so SQLite keeps each value's own storage
    // class (INTEGER, REAL, TEXT) and nothing is coerced. Only finite floats are written; a float
    // row holding NULL (what SQLite makes of a NaN) or an infinity reads as absent.
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)";

    private const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key";
    private const string DeleteAllSql = "DELETE FROM prefs";

    /// <summary>How long a write waits for the other running copy of the game to finish its own.</summary>
    private const int DefaultBusyTimeoutMilliseconds = 5000;

    // Result codes that say nothing against the file itself: it is in use, out of reach or the
    // machine is short of something. Every other refusal at open means SQLite cannot use the file.
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNoMem = 7;
    private const int SqliteReadOnly = 8;
    private const int SqliteInterrupt = 9;
    private const int SqliteIoErr = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteAuth = 23;

    private const int HeaderLength = 100;

    private SqliteConnection? _connection;

    /// <summary>The open connection, for tests that watch commits.</summary>
    internal SqliteConnection? Connection => _connection;

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating the file and its folder when absent.
    /// Never throws for a bad file: a file SQLite refuses (not a database, damaged, a format it does
    /// not know, a header that forbids writing) or that holds a foreign schema is renamed to
    /// "&lt;name&gt;.corrupt-&lt;timestamp&gt;" with a warning and a fresh store is used. A file that
    /// is only busy past the time-out (another program's lock) or out of reach (permissions, a full
    /// disk) stays where it is, untouched: this run starts from the defaults, and the worker goes on
    /// trying to read it and merges its values in when it can (see the type's summary). Keys whose
    /// names start with one of <paramref name="growingKeyPrefixes"/> only ever grow (experience):
    /// that merge keeps the larger value for them.
    /// </summary>
    public static PreferenceStore Open(string filePath, IReadOnlyList<string>? growingKeyPrefixes = null) =>
        Open(filePath, StoreTiming.Default, growingKeyPrefixes);

    internal static PreferenceStore Open(string filePath, StoreTiming timing,
        IReadOnlyList<string>? growingKeyPrefixes = null, Func<FileStep, int>? faults = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var store = new PreferenceStore(Path.GetFullPath(filePath), persistent: true, timing, growingKeyPrefixes)
        {
            _faults = faults,
        };
        lock (store._writeLock) store.TryReadFile(fromWorker: false);
        store.OpenJournal();
        return store;
    }

    /// <summary>The moments at which a test can make the file fail (<see cref="Open(string, StoreTiming, IReadOnlyList{string}?, Func{FileStep, int}?)"/>).</summary>
    internal enum FileStep
    {
        /// <summary>A connection to the file was opened, before anything is read from it.</summary>
        Open,

        /// <summary>The file has been read (at open) and the connection is set up for writing.</summary>
        Setup,

        /// <summary>A batch is written and about to be committed.</summary>
        Commit,
    }

    // Answers an SQLite result code for a step (0: go on); a test's stand-in for a disk that fails.
    private Func<FileStep, int>? _faults;

    private void InjectFault(FileStep step)
    {
        if (_faults?.Invoke(step) is { } code and not 0)
            throw new SqliteException(SQLitePCL.raw.sqlite3_errstr(code).utf8_to_string(), code);
    }

    // Under _writeLock: writes the batch in one transaction; null on success, else why not.
    private string? TryWriteBatch()
    {
        try
        {
            if (_connection is not null && !File.Exists(FilePath))
            {
                // Our open connection would go on writing into the unlinked file, where nobody
                // will ever read it: start a new file with everything we hold.
                Log.Warning($"Preference file vanished; writing all values to a new one: {FilePath}", LogContext);
                CloseConnection();
                lock (_gate)
                {
                    _batch.Clear();
                    foreach (var (key, entry) in _values) _batch.Add(new(key, entry));
                    _batchFullRewrite = true;
                }
            }
            var connection = _connection ?? OpenForSave();
            WriteBatchTo(connection);
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A broken connection is not reused; the next write starts from a fresh one.
            CloseConnection();
            return e.Message;
        }
    }

    private void WriteBatchTo(SqliteConnection connection)
    {
        // BEGIN IMMEDIATE (the default for Serializable): the write lock is taken up front, so two
        // copies saving at once queue on the busy time-out instead of failing a lock upgrade.
        using var transaction = connection.BeginTransaction();

        using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = UpsertSql;
        var keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
        var typeParam = upsert.Parameters.Add("$type", SqliteType.Integer);
        var valueParam = upsert.Parameters.Add("$value", SqliteType.Blob);

        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = DeleteSql;
        var deleteKeyParam = delete.Parameters.Add("$key", SqliteType.Text);

        if (_batchDeleteAll || _batchFullRewrite)
        {
            using var deleteAll = connection.CreateCommand();
            deleteAll.Transaction = transaction;
            deleteAll.CommandText = DeleteAllSql;
            deleteAll.ExecuteNonQuery();
        }

        for (var i = 0; i < _batch.Count; i++)
        {
            var (key, change) = _batch[i];
            if (change is not { } entry)
            {
                deleteKeyParam.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            keyParam.Value = key;
            typeParam.Value = (int)entry.Type;
            switch (entry.Type)
            {
                case ValueType.Int:
                    valueParam.SqliteType = SqliteType.Integer;
                    valueParam.Value = entry.Int;
                    break;
                case ValueType.Float:
                    valueParam.SqliteType = SqliteType.Real;
                    valueParam.Value = (double)entry.Float;
                    break;
                default:
                    valueParam.SqliteType = SqliteType.Text;
                    valueParam.Value = entry.String!;
                    break;
            }
            upsert.ExecuteNonQuery();
        }

        InjectFault(FileStep.Commit);
        transaction.Commit();
    }

    private SqliteConnection OpenForSave()
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return OpenConnection(createTable: true);
    }

    /// <summary>
    /// Under _writeLock, not _gate: one attempt to read the whole file into <paramref name="into"/>.
    /// Null once its contents are known (read, or found damaged and moved aside: then nothing
    /// stands against this run's values); otherwise why it could not be read, and the file has
    /// been neither changed nor moved.
    /// </summary>
    private string? ReadFile(Dictionary<string, Entry> into)
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot create its folder: {e.Message}";
        }

        var read = false;
        try
        {
            // Read and check before the pragmas below write anything: a file we move aside must be
            // exactly as we found it.
            OpenConnection(createTable: false, beforeConfigure: connection =>
            {
                ReadAll(connection, into);
                read = true;
            });
            return null;
        }
        catch (Exception e) when (IsDamage(e))
        {
            CloseConnection();
            into.Clear();
            MoveAside(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            // Read whole, then a pragma failed (a full disk refuses the switch to WAL): the
            // values are known; the next write opens the file again.
            if (read)
            {
                Log.Warning($"Read the preference file, but could not set it up for writing: {e.Message} ({FilePath})", LogContext);
                return null;
            }
            // Not damage (busy past the time-out, no permission, a full disk): the file may be
            // fine, so it stays as it is.
            into.Clear();
            return e.Message;
        }

        try
        {
            OpenConnection(createTable: true);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            Log.Error($"Cannot create a fresh preference file, keeping preferences in memory: {e.Message} ({FilePath})", LogContext);
        }
        return null;
    }

    private static bool IsDamage(Exception e) =>
        e is InvalidDataException ||
        e is SqliteException sqlite && (sqlite.SqliteErrorCode & 0xFF) is not (
            SqlitePerm or SqliteBusy or SqliteLocked or SqliteNoMem or SqliteReadOnly or SqliteInterrupt
            or SqliteIoErr or SqliteFull or SqliteCantOpen or SqliteAuth);

    /// <summary>
    /// SQLite reads a file whose header asks for a newer writer (format write version above 2) but
    /// refuses every write to it; such a file would stop every save for good, so it counts as damage.
    /// </summary>
    private void CheckHeaderAllowsWriting()
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        int read;
        using (var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            read = file.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false);
        if (read < HeaderLength) return; // new or empty: SQLite writes the header itself
        if (header[18] > 2 || header[19] > 2)
            throw new InvalidDataException($"its header forbids writing (format versions {header[18]}/{header[19]})");
    }

    private SqliteConnection OpenConnection(bool createTable, Action<SqliteConnection>? beforeConfigure = null)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Each store owns its connection for its lifetime; a pool would keep the file open
            // after Dispose and hide a moved-aside file behind a cached handle.
            Pooling = false,
            DefaultTimeout = Math.Max(1, _timing.BusyTimeoutMilliseconds / 1000),
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // busy_timeout first, so that the pragmas below already wait for the other copy.
            Execute(connection, $"PRAGMA busy_timeout = {_timing.BusyTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture)}");
            InjectFault(FileStep.Open);
            beforeConfigure?.Invoke(connection);
            InjectFault(FileStep.Setup);
            var mode = ExecuteScalarText(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Preference file is not in WAL mode ({mode}); saves stay atomic but block readers", LogContext);
            // FULL: a commit is on the disk when it returns, so neither a kill nor a power cut can
            // take back a batch that was written. (NORMAL in WAL mode survives a kill, not a power
            // cut.) Batches come a few per minute and off the frame, so the extra sync is cheap.
            Execute(connection, "PRAGMA synchronous = FULL");
            if (createTable) Execute(connection, CreateTableSql);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
        return connection;
    }

    private void ReadAll(SqliteConnection connection, Dictionary<string, Entry> into)
    {
        CheckHeaderAllowsWriting();
        var check = ExecuteScalarText(connection, "PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new InvalidDataException($"integrity check failed: {check}");

        if (!HasTable(connection, "prefs"))
        {
            if (HasAnyTable(connection))
                throw new InvalidDataException("the file is a database of something else (no prefs table)");
            Execute(connection, CreateTableSql);
            return;
        }
        CheckColumns(connection);

        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = select.ExecuteReader();
        var skipped = 0;
        var nonFinite = 0;
        while (reader.Read())
        {
            switch (ReadRow(reader, out var key, out var entry))
            {
                case RowRead.Value: into[key] = entry; break;
                case RowRead.NonFinite: nonFinite++; break;
                default: skipped++; break;
            }
        }
        if (skipped > 0)
            Log.Warning($"Skipped {skipped} unreadable preference row(s) in {FilePath}", LogContext);
        if (nonFinite > 0)
            Log.Warning($"Ignored {nonFinite} preference float(s) that are not finite numbers; they read as absent ({FilePath})", LogContext);
    }

    private enum RowRead
    {
        Value,
        NonFinite,
        Unreadable,
    }

    private static RowRead ReadRow(SqliteDataReader reader, out string key, out Entry entry)
    {
        key = string.Empty;
        entry = default;
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.GetFieldType(0) != typeof(string)) return RowRead.Unreadable;
        key = reader.GetString(0);
        var value = reader.IsDBNull(2) ? null : reader.GetValue(2);
        switch ((ValueType)reader.GetInt64(1))
        {
            case ValueType.Int when value is long l && l is >= int.MinValue and <= int.MaxValue:
                entry = Entry.OfInt((int)l);
                return RowRead.Value;
            // A NULL float is a NaN that SQLite would not store; a double too large for a float
            // turns infinite on the way in.
            case ValueType.Float when value is null:
                return RowRead.NonFinite;
            case ValueType.Float when value is double d:
                if (!float.IsFinite((float)d)) return RowRead.NonFinite;
                entry = Entry.OfFloat((float)d);
                return RowRead.Value;
            case ValueType.Float when value is long l:
                entry = Entry.OfFloat(l);
                return RowRead.Value;
            case ValueType.String when value is string s:
                entry = Entry.OfString(s);
                return RowRead.Value;
            default:
                return RowRead.Unreadable;
        }
    }

    private static bool HasTable(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static bool HasAnyTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table'";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static void CheckColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
        using var reader = command.ExecuteReader();
        bool key = false, type = false, value = false;
        while (reader.Read())
        {
            switch (reader.GetString(0))
            {
                case "key": key = reader.GetInt64(1) == 1; break;
                case "type": type = true; break;
                case "value": value = true; break;
            }
        }
        if (!key || !type || !value)
            throw new InvalidDataException("the prefs table has an unexpected schema");
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            // The journal files belong to the damaged file; left in place they would be read as
            // part of the fresh one.
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm", "-journal"])
            {
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
            }
            Log.Warning($"Preference file is damaged ({reason}); moved it to {target} and started a fresh store", LogContext);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference file is damaged ({reason}) and could not be moved aside ({e.Message}); deleting it", LogContext);
            TryDelete(FilePath);
            TryDelete(FilePath + "-wal");
            TryDelete(FilePath + "-shm");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void CloseConnection()
    {
        var connection = _connection;
        _connection = null;
        if (connection is null) return;
        try { connection.Dispose(); }
        catch (SqliteException e) { Log.Warning($"Closing the preference file failed: {e.Message}", LogContext); }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? ExecuteScalarText(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}

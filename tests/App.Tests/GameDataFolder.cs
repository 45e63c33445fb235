using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Xunit;

namespace App.Tests;

/// <summary>
/// A temporary data folder for game processes and what the checks read from it: the preference
/// file as another program would read it, and the journal of every change the children made with
/// its time, so each check knows what had been written and when.
/// </summary>
internal sealed class GameDataFolder : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-process-" + Guid.NewGuid().ToString("N"));

    public GameDataFolder() => Directory.CreateDirectory(_folder);

    public string DataFolder => Path.Combine(_folder, "data");

    public string StorePath => Path.Combine(DataFolder, "preferences.db");

    public string JournalPath => Path.Combine(_folder, "journal.tsv");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    public sealed record Change(DateTime At, string Kind, string Key, string? Value);

    /// <summary>
    /// The checks every stop of a child shares: no warning or error from the store, an intact file
    /// that was never moved aside, and <see cref="AssertKept"/> of the changes since
    /// <paramref name="journalStart"/>. Returns the store as it is now.
    /// </summary>
    public Dictionary<string, string> AssertSound(string output, Dictionary<string, string> before, long journalStart, DateTime cutoff, string what, out int held)
    {
        Assert.DoesNotContain("WRN [Preferences]", output);
        Assert.DoesNotContain("ERR [Preferences]", output);
        Assert.Equal("ok", Scalar("PRAGMA integrity_check"));
        Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
        var after = ReadStore();
        held = AssertKept(before, ReadJournal(journalStart), cutoff, after, what);
        return after;
    }

    /// <summary>
    /// Checks the store after a run against the state before it and the run's changes: a key whose
    /// last change came before the cut-off holds that change's value (or is absent if deleted);
    /// a key changed after it may hold any of its values since. Returns how many keys were held
    /// to their value by the cut-off.
    /// </summary>
    public static int AssertKept(Dictionary<string, string> before, List<Change> changes, DateTime cutoff, Dictionary<string, string> after, string what)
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

    /// <summary>Every "Expa" key of <paramref name="before"/> is still there and no smaller.</summary>
    public static void AssertExperienceKept(Dictionary<string, string> before, Dictionary<string, string> after, string what)
    {
        foreach (var (key, value) in before)
        {
            if (!key.StartsWith("Expa", StringComparison.Ordinal)) continue;
            Assert.True(after.TryGetValue(key, out var now) && Number(now) >= Number(value), $"{what}: {key} went from {value} to {(after.TryGetValue(key, out var v) ? v : "absent")}");
        }
    }

    public static double Number(string typedValue) =>
        double.Parse(typedValue[(typedValue.IndexOf(':', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);

    public long JournalLength() => File.Exists(JournalPath) ? new FileInfo(JournalPath).Length : 0;

    /// <summary>Waits until the child journals a change after the first <paramref name="journalLength"/> bytes.</summary>
    public void WaitForAChange(long journalLength, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (JournalLength() == journalLength)
        {
            if (clock.Elapsed > timeout) throw new TimeoutException("the game changed nothing");
            Thread.Sleep(5);
        }
    }

    /// <summary>The journal's changes from byte <paramref name="start"/> on; values as "type:value" like <see cref="ReadStore"/>.</summary>
    public List<Change> ReadJournal(long start)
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
    public Dictionary<string, string> ReadStore()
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

    public string? Scalar(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}

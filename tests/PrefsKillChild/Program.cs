using System.Globalization;
using Engine;
using Microsoft.Data.Sqlite;

// Modes (stdout carries the protocol, stderr the store's log lines):
//   loop <file>                 saves a growing counter and keys derived from it until killed;
//                               prints "start N" once open, then N after each save returned.
//                               Its changes are grouped per step, so the writer behind the store
//                               only ever sees whole steps.
//   write <file> <prefix> <n>   writes <prefix>1..<prefix>n, saving after each; prints "done"
//                               and exits 0 when every save succeeded, 2 otherwise.
//   hold <file>                 holds the file as another program may: SQLite's exclusive locking
//                               mode with a read taken, so no other process can read or write it;
//                               prints "held" and keeps it until killed.
Log.AddSink(new StderrSink());

return args switch
{
    ["loop", var file] => Loop(file),
    ["write", var file, var prefix, var count] => Write(file, prefix, int.Parse(count, CultureInfo.InvariantCulture)),
    ["hold", var file] => Hold(file),
    _ => Usage(),
};

static int Loop(string file)
{
    using var store = PreferenceStore.Open(file);
    // A step is written whole, as a frame is: the writer behind the store never takes half of one.
    store.GroupChangesByFrame = true;
    var n = store.GetInt("counter");
    Console.Out.WriteLine($"start {n}");
    while (true)
    {
        n++;
        KillState.Write(store, n);
        if (!store.Save()) return 2;
        Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
    }
}

static int Write(string file, string prefix, int count)
{
    using var store = PreferenceStore.Open(file);
    var failures = 0;
    for (var i = 1; i <= count; i++)
    {
        store.SetInt(prefix + i.ToString(CultureInfo.InvariantCulture), i);
        store.SetInt(prefix + "last", i);
        store.SetString("shared", prefix + i.ToString(CultureInfo.InvariantCulture));
        if (!store.Save()) failures++;
    }
    Console.Out.WriteLine(failures == 0 ? "done" : $"failed {failures}");
    return failures == 0 ? 0 : 2;
}

static int Hold(string file)
{
    using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
    connection.Open();
    using var command = connection.CreateCommand();
    command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM prefs";
    command.ExecuteScalar();
    Console.Out.WriteLine("held");
    Thread.Sleep(Timeout.Infinite);
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: loop <file> | write <file> <prefix> <count> | hold <file>");
    return 64;
}

/// <summary>The keys of one saved step; the kill test recomputes them to check consistency.</summary>
internal static class KillState
{
    public const int Slots = 24;

    public static void Write(PreferenceStore store, int n)
    {
        store.SetInt("counter", n);
        store.SetInt("twice", 2 * n);
        store.SetFloat("half", n / 2f);
        store.SetString("text", "value-" + n.ToString(CultureInfo.InvariantCulture));
        if (n % 2 == 0) store.SetInt("even", n);
        else store.DeleteKey("even");
        // Long values spread one save over several pages, so a kill can land inside a commit.
        var filler = new string((char)('a' + n % 26), 300);
        for (var i = 0; i < Slots; i++)
            store.SetString("slot" + i.ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture) + ":" + filler);
    }
}

internal sealed class StderrSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine($"{entry.Level} {entry}");
}

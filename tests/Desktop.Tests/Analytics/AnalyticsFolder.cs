using System.Text.Json;
using Desktop;
using Engine;

namespace Desktop.Tests.Analytics;

/// <summary>A temporary analytics folder, a log capture of the test's own lines, and the JSON lines the stand-ins wrote.</summary>
internal sealed class AnalyticsFolder : IDisposable
{
    public AnalyticsFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cafe-analytics-" + Guid.NewGuid().ToString("N"));
        Log.AddSink(Capture);
    }

    public string Path { get; }

    public CapturingLogSink Capture { get; } = new();

    public DesktopAnalyticsOptions Options(Uri? collector = null) => new()
    {
        Folder = Path,
        CollectorAddress = collector,
        BatchWindow = TimeSpan.FromMilliseconds(20),
        AttemptTimeout = TimeSpan.FromMilliseconds(500),
        RetryDelay = TimeSpan.FromMilliseconds(20),
        RetryAttempts = 2,
        ShutdownBound = TimeSpan.FromSeconds(2),
    };

    /// <summary>The raw lines of the files "PREFIX-*.jsonl", in order (there is one file per day).</summary>
    public List<string> Lines(string prefix)
    {
        var lines = new List<string>();
        if (!Directory.Exists(Path)) return lines;
        var files = Directory.GetFiles(Path, prefix + "-*.jsonl");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line) lines.Add(line);
        }
        return lines;
    }

    /// <summary>Each line without its time stamp, which is checked to be UTC and then left out.</summary>
    public List<string> Untimed(string prefix) => Lines(prefix).ConvertAll(StripTime);

    public static string StripTime(string line)
    {
        using var document = JsonDocument.Parse(line);
        var time = document.RootElement.GetProperty("time").GetString()!;
        if (!time.EndsWith('Z') || !DateTime.TryParse(time, out _)) throw new FormatException("not a UTC time: " + time);
        var at = line.IndexOf("\"time\":", StringComparison.Ordinal);
        var end = line.IndexOf(',', at);
        return line.Remove(at, end - at + 1);
    }

    public void Dispose()
    {
        Log.RemoveSink(Capture);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

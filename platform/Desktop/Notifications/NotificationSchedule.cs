using System.Globalization;
using System.Text.Json;
using Engine;

namespace Desktop;

/// <summary>
/// The schedule file of the desktop notifications: the notifications still to come and the next
/// id, as JSON in the data folder. Written whole to a temporary file that then replaces the old
/// one, so a kill mid-write leaves the old schedule. A file that cannot be read is logged, moved
/// aside as <c>notifications.json.corrupt-&lt;timestamp&gt;</c> and replaced by an empty schedule.
/// </summary>
internal sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";
    private const string LogContext = "Notifications";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public NotificationSchedule(string folder) => FilePath = Path.Combine(folder, FileName);

    public string FilePath { get; }

    internal sealed class Contents
    {
        public int next_id { get; set; } = 1;
        public List<ScheduledNotification> notifications { get; set; } = [];
    }

    /// <summary>The stored schedule; empty when there is none, and empty (with the damage logged) when it is unreadable.</summary>
    public Contents Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return new Contents();
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The notification schedule " + FilePath + " cannot be read (" + e.Message + "); starting with none", LogContext);
            return new Contents();
        }
        var problem = TryParse(text, out var contents);
        if (problem is null) return contents!;
        MoveAside(problem);
        var fresh = new Contents();
        Save(fresh);
        return fresh;
    }

    private static string? TryParse(string text, out Contents? contents)
    {
        contents = null;
        try
        {
            contents = JsonSerializer.Deserialize<Contents>(text, Json);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        if (contents?.notifications is null) return "no list of notifications";
        for (var i = 0; i < contents.notifications.Count; i++)
        {
            var n = contents.notifications[i];
            if (n is null || n.id <= 0 || n.id >= contents.next_id || n.title is null || n.message is null || n.repeat_rate < 0)
                return "entry " + i + " is not a notification";
        }
        return null;
    }

    private void MoveAside(string problem)
    {
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            Log.Warning("The notification schedule was damaged (" + problem + "); moved to " + aside + ", a fresh one is started", LogContext);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The notification schedule was damaged (" + problem + ") and could not be moved aside (" + e.Message + "); it is replaced", LogContext);
        }
    }

    /// <summary>Writes the whole schedule; false (logged) when it could not be written.</summary>
    public bool Save(Contents contents)
    {
        var temporary = FilePath + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, contents, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The notification schedule could not be written to " + FilePath + " (" + e.Message + ")", LogContext);
            try { File.Delete(temporary); }
            catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }
}

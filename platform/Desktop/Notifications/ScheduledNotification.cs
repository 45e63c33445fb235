using System.Text.Json.Serialization;

namespace Desktop;

/// <summary>One notification the desktop plug-in was asked for, as kept in the schedule file.</summary>
public sealed class ScheduledNotification
{
    public int id { get; set; }
    public string title { get; set; } = "";
    public string message { get; set; } = "";
    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long target_time { get; set; }
    /// <summary>Milliseconds between showings; 0 shows it once.</summary>
    public long repeat_rate { get; set; }
    public string intent_info { get; set; } = "";
    public bool sound { get; set; } = true;
    public bool visible_icon { get; set; } = true;
    public string url { get; set; } = "";
    public int style { get; set; }
    public string channel { get; set; } = "";
    /// <summary>Handed to the user's service manager, which shows it even while the game is closed.</summary>
    public bool timer { get; set; }

    [JsonIgnore]
    public DateTimeOffset Due => DateTimeOffset.FromUnixTimeMilliseconds(target_time);
}

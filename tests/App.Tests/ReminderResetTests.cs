using System.Text.Json;
using Xunit;

namespace App.Tests;

/// <summary>The phone's daily reminder across starts of the real game, each in its own process.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class ReminderResetTests : IDisposable
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(90);
    private readonly GameDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The reminder is asked for once per installation; forgetting all progress forgets that it
    /// was asked for, so the start after a reset takes back what was scheduled before asking
    /// again, and the child gets one reminder a day, not two.
    /// </summary>
    [Fact]
    public void After_a_progress_reset_the_phone_still_has_one_daily_reminder()
    {
        Run();
        Assert.Equal(1, Reminders());
        Run();
        Assert.Equal(1, Reminders());

        Run("--reset-progress");

        Assert.Equal(1, Reminders());
    }

    private void Run(params string[] extra)
    {
        // No user timers and no bus: the schedule file is all there is to look at.
        using var child = GameChild.Start(_folder, new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = null, ["DBUS_SESSION_BUS_ADDRESS"] = null },
            ["--headless", "--platform", "android", "--seconds", "8", "--data-folder", _folder.DataFolder, .. extra]);
        var exit = child.WaitForExit(ChildTimeout);
        Assert.True(exit == 0, $"exit {exit}\n{child.Output}");
    }

    private int Reminders()
    {
        var path = Path.Combine(_folder.DataFolder, "notifications.json");
        using var file = JsonDocument.Parse(File.ReadAllText(path));
        return file.RootElement.GetProperty("notifications").GetArrayLength();
    }
}

using System.Text.Json;
using Engine;
using Kiro;
using Xunit;

namespace Desktop.Tests.Notifications;

public sealed class DesktopNotificationsTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2030, 3, 4, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and schedule file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kiro-notify-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new(Noon);

    public DesktopNotificationsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has otherwise passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Plug-ins made here share the folder and the manual clock, so a second one sees the first
    /// one's schedule. The hour-long check period leaves due checks to the tests' own CheckDue
    /// calls.
    /// </summary>
    private DesktopNotifications NewPlugin(string? busAddress, INotificationTimers? timers = null) => new(new DesktopNotificationsOptions
    {
        DataFolder = _folder,
        AppName = "Cosy Café",
        AppIcon = "cafe-icon",
        BusAddress = busAddress,
        Timers = timers,
        Time = _clock,
        CheckPeriod = TimeSpan.FromHours(1),
    });

    /// <summary>
    /// The arguments are matched by position, so their order and types matter. Time and repeat are
    /// in milliseconds: a daily repeat is 86,400,000 and is listed as 86400 s.
    /// </summary>
    private static object?[] Request(string title, string message, DateTimeOffset at, long repeat = 0, bool sound = true) =>
        [title, message, at.ToUnixTimeMilliseconds(), repeat, "", sound ? (byte)1 : (byte)0, (byte)1, "", 0, "", Array.Empty<float>(), 0];

    private static HeadlessHost AndroidHost(DevicePlatform platform = DevicePlatform.Android)
    {
        var host = new HeadlessHost(new RuntimeOptions { Application = new ApplicationOptions { DevicePlatform = platform } });
        // The builder and the static calls take no host, so the runtime has to be made current
        // before they are used.
        host.Runtime.MakeCurrent();
        return host;
    }

    [Fact]
    public async Task A_notification_due_now_arrives_at_the_desktop_s_service_with_its_texts_and_the_app_s_name()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        using var host = AndroidHost();
        using var plugin = DesktopNotifications.Register(host.Runtime.NativePlugins, NativeNotifications.class_name, new DesktopNotificationsOptions
        {
            DataFolder = _folder,
            AppName = "Cosy Café",
            AppIcon = "cafe-icon",
            BusAddress = bus.Address,
        });

        // A silent notification; the second one has sound but hides its icon, and its Cyrillic
        // text checks the encoding on the way.
        Assert.True(new NativeNotifications.Builder("Test Title", "Test message") { sound = false }.DelayMillis(0).Build());
        Assert.True(new NativeNotifications.Builder("Ёжик", "Пора готовить!") { visibleIcon = false }.DelayMillis(0).Build());

        var shown = bus.WaitFor(2);
        // The last field is true for the silent notification, so it marks suppressed sound. The
        // hidden icon arrives as an empty name.
        Assert.Equal(
            [
                new("Cosy Café", "cafe-icon", "Test Title", "Test message", true),
                new("Cosy Café", "", "Ёжик", "Пора готовить!", false),
            ],
            shown);
        Assert.True(NativeNotifications.valid_class);
        // Notifications shown at once do not stay in the schedule.
        Assert.Equal("No notifications scheduled", NativeNotifications.CallNative<string>("getAllSavedNotificationsString"));
    }

    /// <summary>
    /// One case has no address at all, the other names a socket that does not exist; both must end
    /// in the same single warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/kiro/bus")]
    public async Task Without_a_session_bus_one_warning_is_all_the_run_logs_and_later_notifications_are_kept(string? address)
    {
        using var host = AndroidHost();
        var timers = new RecordingTimers();
        using var plugin = DesktopNotifications.Register(host.Runtime.NativePlugins, NativeNotifications.class_name, new DesktopNotificationsOptions
        {
            DataFolder = _folder,
            BusAddress = address,
            Timers = timers.Timers,
        });
        // Entries from setting up the host and the plug-in are dropped, so the single-warning
        // check covers just what follows.
        host.LogCapture.Clear();

        plugin.Start();
        Assert.True(new NativeNotifications.Builder("Tomorrow", "Text") { channelName = "daily" }.DelaySeconds(600).Build());
        // Being due now, this one needs the bus and is not kept, while the one ten minutes ahead
        // goes to the schedule and a timer.
        Assert.True(new NativeNotifications.Builder("Now", "Text").DelayMillis(0).Build());
        var listed = NativeNotifications.CallNative<string>("getAllSavedNotificationsString");
        await plugin.Idle();
        // A second pass after the first has settled shows that the warning is not repeated.
        plugin.CheckDue();
        await plugin.Idle();

        var warning = Assert.Single(host.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
        Assert.StartsWith("No session bus", warning.Message);
        Assert.True(NativeNotifications.valid_class);
        Assert.Contains("\"Tomorrow\"", listed);
        Assert.DoesNotContain("\"Now\"", listed);
        Assert.Single(timers.RunsOf("systemd-run"));
        Assert.Contains("Tomorrow", File.ReadAllText(plugin.ScheduleFilePath));
    }

    [Fact]
    public async Task A_bus_that_refuses_the_connection_is_reported_once_and_later_calls_still_work()
    {
        // The random abstract name has no listener, so the address is well formed but the
        // connection is refused.
        using var plugin = NewPlugin("unix:abstract=kiro-no-bus-" + Guid.NewGuid().ToString("N"));
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            plugin.Invoke("initNotificationToTime", Request("Now", "Text", Noon));
            await plugin.Idle();
            // Sent after the failed connection has settled, to show that the plug-in still accepts
            // and lists requests.
            var later = (int)plugin.Invoke("initNotificationToTime", Request("Later", "Text", Noon.AddHours(1)))!;
            await plugin.Idle();

            Assert.Contains("#" + later + " ", (string?)plugin.Invoke("getAllSavedNotificationsString", []));
            var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.StartsWith("No session bus", warning.Message);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void On_the_desktop_platform_nothing_reaches_the_plug_in()
    {
        using var host = AndroidHost(DevicePlatform.Desktop);
        var timers = new RecordingTimers();
        using var plugin = DesktopNotifications.Register(host.Runtime.NativePlugins, NativeNotifications.class_name, new DesktopNotificationsOptions
        {
            DataFolder = _folder,
            BusAddress = "unix:abstract=kiro-unused",
            Timers = timers.Timers,
        });
        host.LogCapture.Clear();

        // On the desktop platform the builder reports failure, and the checks below confirm that
        // it left no log entry, timer or schedule file.
        Assert.False(new NativeNotifications.Builder("Title", "Text").DelaySeconds(600).Build());

        Assert.True(NativeNotifications.valid_class);
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level >= LogLevel.Info);
        Assert.Empty(timers.Runs);
        Assert.False(File.Exists(plugin.ScheduleFilePath));
    }

    [Fact]
    public async Task A_later_notification_is_kept_and_shown_when_it_falls_due_while_the_game_runs()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        using var plugin = NewPlugin(bus.Address);

        var once = (int)plugin.Invoke("initNotificationToTime", Request("Soon", "In an hour", Noon.AddHours(1)))!;
        var daily = (int)plugin.Invoke("initNotificationToTime", Request("Daily", "Every day", Noon.AddMinutes(30), repeat: 86_400_000))!;
        Assert.NotEqual(once, daily);
        // At noon neither is due, so this check must show nothing.
        plugin.CheckDue();
        await plugin.Idle();
        Assert.Empty(bus.Shown);

        // Two o'clock is past both times, 12:30 and 13:00, so one check has to show both.
        _clock.Now = Noon.AddHours(2);
        plugin.CheckDue();
        await plugin.Idle();

        // The titles are sorted because the order of arrival is not part of what is tested.
        Assert.Equal(["Daily", "Soon"], bus.WaitFor(2).Select(s => s.Title).Order());
        var listed = (string)plugin.Invoke("getAllSavedNotificationsString", [])!;
        // The one-off leaves the schedule once shown, while the daily one moves from 12:30 today
        // to 12:30 tomorrow and is listed in local time.
        Assert.DoesNotContain("Soon", listed);
        Assert.Contains("\"Daily\" / \"Every day\" every 86400 s", listed);
        Assert.Contains(Noon.AddDays(1).AddMinutes(30).ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), listed);
    }

    [Fact]
    public async Task The_schedule_survives_a_restart_and_a_damaged_file_is_moved_aside_and_replaced()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        // The first plug-in is disposed before the second is made, so the schedule can only come
        // from the file.
        using (var first = NewPlugin(bus.Address))
        {
            first.Invoke("setNotifyChannelName", ["daily"]);
            first.Invoke("initNotificationToTime", Request("Tomorrow", "Come back", Noon.AddDays(1)));
            await first.Idle();
        }
        string listed;
        using (var second = NewPlugin(bus.Address))
        {
            listed = (string)second.Invoke("getAllSavedNotificationsString", [])!;
            // The number counter is restored too: the kept notification is 1, so the next gets 2
            // and cannot clash with it.
            Assert.Equal(2, (int)second.Invoke("initNotificationToTime", Request("After", "That", Noon.AddDays(2)))!);
            await second.Idle();
        }
        Assert.StartsWith("#1 ", listed);
        Assert.Contains("\"Tomorrow\" / \"Come back\"", listed);

        var path = Path.Combine(_folder, "notifications.json");
        // The JSON breaks off in the middle of an entry, like a write that was cut short.
        File.WriteAllText(path, "{ \"next_id\": 3, \"notifications\": [ { \"id\": ");
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            using var third = NewPlugin(bus.Address);
            Assert.Equal("No notifications scheduled", third.Invoke("getAllSavedNotificationsString", []));
            await third.Idle();
        }
        finally
        {
            Log.RemoveSink(log);
        }
        // One log entry reports the damage, the broken text is kept under another name, the new
        // file is valid and empty, and no temporary file is left behind.
        Assert.Equal(1, log.Count("The notification schedule was damaged"));
        Assert.Single(Directory.GetFiles(_folder, "notifications.json.corrupt-*"));
        using var fresh = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(0, fresh.RootElement.GetProperty("notifications").GetArrayLength());
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp-*"));
    }

    /// <summary>
    /// The expected commands carry the title and text as single arguments, so no shell sees the
    /// semicolon or the tilde. The dollar sign is doubled because systemd expands variables in
    /// command lines, and the "--" keeps a title with a leading dash from being read as an option.
    /// For busctl, the 0 and 1 after the text are the lengths of the action list and the hint
    /// table.
    /// </summary>
    [Theory]
    [InlineData("/usr/bin/notify-send", new[] { "/usr/bin/notify-send", "--app-name=Cosy Café", "--hint=boolean:suppress-sound:true", "--", "-$$HOME 100%", "Come back; rm -rf ~" })]
    [InlineData("/usr/bin/busctl", new[] { "/usr/bin/busctl", "--user", "--", "call", "org.freedesktop.Notifications", "/org/freedesktop/Notifications",
        "org.freedesktop.Notifications", "Notify", "susssasa{sv}i", "Cosy Café", "0", "", "-$$HOME 100%", "Come back; rm -rf ~", "0", "1", "suppress-sound", "b", "true", "-1" })]
    public async Task A_later_notification_is_handed_to_a_user_timer_as_an_argument_list(string shower, string[] command)
    {
        using var bus = await PrivateSessionBus.StartAsync();
        var timers = new RecordingTimers(shower);
        using var plugin = NewPlugin(bus.Address, timers.Timers);

        // Noon plus 22 hours is 10:00 UTC the next day, the calendar time expected below. Sound is
        // off, which produces the suppress-sound hint.
        var id = (int)plugin.Invoke("initNotificationToTime", Request("-$HOME 100%", "Come back; rm -rf ~", Noon.AddHours(22), sound: false))!;
        await plugin.Idle();

        var run = Assert.Single(timers.RunsOf("systemd-run"));
        // The unit name ends in the notification's number, which is how cancelling finds the timer
        // again.
        string[] expected =
        [
            "/usr/bin/systemd-run", "--user", "--quiet", "--unit=kirocafe-notify-" + id, "--description=Cosy Café notification",
            "--on-calendar=2030-03-05 10:00:00 UTC", "--timer-property=AccuracySec=1s", "--collect", "--", .. command,
        ];
        Assert.Equal(expected, run);
        Assert.Contains("(timer)", (string)plugin.Invoke("getAllSavedNotificationsString", [])!);
    }

    [Fact]
    public async Task A_timer_s_notification_is_left_to_the_timer_and_cancelling_stops_the_timer()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        var timers = new RecordingTimers();
        using var plugin = NewPlugin(bus.Address, timers.Timers);

        var daily = (int)plugin.Invoke("initNotificationToTime", Request("Daily", "Text", Noon.AddHours(1), repeat: 86_400_000))!;
        var other = (int)plugin.Invoke("initNotificationToTime", Request("Other", "Text", Noon.AddHours(3)))!;
        await plugin.Idle();
        var daySchedule = Assert.Single(timers.RunsOf("systemd-run"), r => r.Contains("--unit=kirocafe-notify-" + daily));
        // A repeating timer must outlive its first run, so it gets an interval of 86400 s and no
        // --collect, unlike the one-off.
        Assert.Contains("--timer-property=OnUnitActiveSec=86400s", daySchedule);
        Assert.DoesNotContain("--collect", daySchedule);

        // The daily notification's time has passed, yet the game must not show it: the timer does,
        // and it would otherwise appear twice.
        _clock.Now = Noon.AddHours(2);
        plugin.CheckDue();
        await plugin.Idle();
        Assert.Empty(bus.Shown);

        Assert.Equal(true, plugin.Invoke("cancelNotification", [other]));
        // The second cancel finds nothing left and returns false.
        Assert.Equal(false, plugin.Invoke("cancelNotification", [other]));
        await plugin.Idle();
        // Stopping the .timer unit keeps the notification from firing after it has left the
        // schedule.
        Assert.Contains(timers.RunsOf("systemctl"), r => r.SequenceEqual(["/usr/bin/systemctl", "--user", "--quiet", "stop", "kirocafe-notify-" + other + ".timer"]));
        var listed = (string)plugin.Invoke("getAllSavedNotificationsString", [])!;
        Assert.Contains("\"Daily\"", listed);
        Assert.DoesNotContain("\"Other\"", listed);
    }

    [Fact]
    public async Task A_timer_that_cannot_be_made_leaves_the_notification_to_the_running_game()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        // The exit code of 1 makes each timer command fail, so the notification stays with the
        // game.
        var timers = new RecordingTimers(exitCode: 1);
        using var plugin = NewPlugin(bus.Address, timers.Timers);

        plugin.Invoke("initNotificationToTime", Request("Later", "Text", Noon.AddHours(1)));
        await plugin.Idle();
        _clock.Now = Noon.AddHours(2);
        // With no timer in charge, the check itself has to show what fell due at 13:00.
        plugin.CheckDue();

        Assert.Equal("Later", Assert.Single(bus.WaitFor(1)).Title);
    }
}

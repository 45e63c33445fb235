using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>
/// Hands notifications to the user's systemd as transient timers (<c>systemd-run --user
/// --on-calendar=...</c>), so they appear while the game is closed. The timer runs notify-send
/// when it is installed, else busctl, each with the texts as separate arguments: every process is
/// started with an argument list, never through a shell. The manager expands <c>$NAME</c> in a
/// command's arguments, so a '$' in a text is doubled to stay a '$'.
/// </summary>
public sealed class SystemdUserTimers : INotificationTimers
{
    public const string UnitPrefix = "kirocafe-notify-";
    private const string LogContext = "Notifications";
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    private readonly Func<ProcessStartInfo, int> _run;
    private readonly string _systemdRun;
    private readonly string _systemctl;
    private readonly (string Program, bool NotifySend) _shower;

    /// <param name="run">Starts the process and answers its exit code; the tests' way of seeing what would run.</param>
    internal SystemdUserTimers(string systemdRun, string systemctl, string shower, bool showerIsNotifySend, Func<ProcessStartInfo, int>? run = null)
    {
        _systemdRun = systemdRun;
        _systemctl = systemctl;
        _shower = (shower, showerIsNotifySend);
        _run = run ?? RunProcess;
    }

    /// <summary>The user's timers when this machine offers them (a user manager, systemd-run and a program to show with); else null.</summary>
    public static SystemdUserTimers? TryCreate(Func<string, string?> environment)
    {
        var runtimeDir = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtimeDir) || !File.Exists(Path.Combine(runtimeDir, "systemd", "private"))) return null;
        var path = environment("PATH");
        var systemdRun = FindProgram("systemd-run", path);
        var systemctl = FindProgram("systemctl", path);
        if (systemdRun is null || systemctl is null) return null;
        var notifySend = FindProgram("notify-send", path);
        if (notifySend is not null) return new SystemdUserTimers(systemdRun, systemctl, notifySend, true);
        var busctl = FindProgram("busctl", path);
        return busctl is null ? null : new SystemdUserTimers(systemdRun, systemctl, busctl, false);
    }

    internal static string? FindProgram(string name, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string UnitName(ScheduledNotification notification) =>
        UnitPrefix + notification.id.ToString(CultureInfo.InvariantCulture);

    public bool Schedule(ScheduledNotification notification, string appName)
    {
        // A unit left from an earlier run (or an earlier hand-off of the same one) would make the new one fail.
        _ = TryRun(CreateCancelStartInfo(notification), quietFailure: true);
        return TryRun(CreateScheduleStartInfo(notification, appName), quietFailure: false);
    }

    public void Cancel(ScheduledNotification notification) => _ = TryRun(CreateCancelStartInfo(notification), quietFailure: true);

    internal ProcessStartInfo CreateScheduleStartInfo(ScheduledNotification n, string appName)
    {
        var info = NewStartInfo(_systemdRun);
        var args = info.ArgumentList;
        args.Add("--user");
        args.Add("--quiet");
        args.Add("--unit=" + UnitName(n));
        args.Add("--description=" + appName + " notification");
        args.Add("--on-calendar=" + n.Due.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC");
        args.Add("--timer-property=AccuracySec=1s");
        if (n.repeat_rate > 0)
            args.Add("--timer-property=OnUnitActiveSec=" + (n.repeat_rate / 1000).ToString(CultureInfo.InvariantCulture) + "s");
        else
            args.Add("--collect");
        args.Add("--");
        args.Add(_shower.Program);
        var title = Literal(n.title);
        var body = Literal(n.message);
        var name = Literal(appName);
        if (_shower.NotifySend)
        {
            args.Add("--app-name=" + name);
            if (!n.sound) args.Add("--hint=boolean:suppress-sound:true");
            args.Add("--");
            args.Add(title);
            args.Add(body);
        }
        else
        {
            args.Add("--user");
            args.Add("--");
            args.Add("call");
            args.Add(FreedesktopNotifications.Service);
            args.Add(FreedesktopNotifications.ObjectPath);
            args.Add(FreedesktopNotifications.Service);
            args.Add("Notify");
            args.Add("susssasa{sv}i");
            args.Add(name);
            args.Add("0");
            args.Add("");
            args.Add(title);
            args.Add(body);
            args.Add("0");
            if (n.sound) args.Add("0");
            else
            {
                args.Add("1");
                args.Add("suppress-sound");
                args.Add("b");
                args.Add("true");
            }
            args.Add("-1");
        }
        return info;
    }

    internal ProcessStartInfo CreateCancelStartInfo(ScheduledNotification n)
    {
        var info = NewStartInfo(_systemctl);
        info.ArgumentList.Add("--user");
        info.ArgumentList.Add("--quiet");
        info.ArgumentList.Add("stop");
        info.ArgumentList.Add(UnitName(n) + ".timer");
        return info;
    }

    /// <summary>A text the manager hands over as it stands: its variable marker doubled.</summary>
    internal static string Literal(string text) => text.Replace("$", "$$", StringComparison.Ordinal);

    private static ProcessStartInfo NewStartInfo(string program) => new()
    {
        FileName = program,
        UseShellExecute = false,
        CreateNoWindow = true,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };

    private bool TryRun(ProcessStartInfo info, bool quietFailure)
    {
        try
        {
            var code = _run(info);
            if (code == 0) return true;
            if (!quietFailure) Log.Warning(Path.GetFileName(info.FileName) + " ended with code " + code + "; the notification shows only while the game runs", LogContext);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            if (!quietFailure) Log.Warning(Path.GetFileName(info.FileName) + " could not run (" + e.Message + "); the notification shows only while the game runs", LogContext);
        }
        return false;
    }

    private static int RunProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the process did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ExitWait))
        {
            try { process.Kill(); }
            catch (InvalidOperationException) { /* it ended meanwhile */ }
            return -1;
        }
        var message = error.Result.Trim();
        if (process.ExitCode != 0 && message.Length > 0) Log.Debug(Path.GetFileName(info.FileName) + ": " + message, LogContext);
        _ = output.Result;
        return process.ExitCode;
    }
}

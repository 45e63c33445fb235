/*
 * Gives tests a SystemdUserTimers whose process runner is Run, which stores each command line in
 * Runs and answers with ExitCode. Setting ExitCode to another value plays a failing program for
 * the runs that follow.
 */
using System.Diagnostics;
using Xunit;

namespace Desktop.Tests.Notifications;

/// <summary>The user's systemd timers as the plug-in would drive them, with every process recorded instead of run.</summary>
internal sealed class RecordingTimers
{
    public RecordingTimers(string shower = "/usr/bin/notify-send", int exitCode = 0)
    {
        Timers = new SystemdUserTimers("/usr/bin/systemd-run", "/usr/bin/systemctl", shower, shower.EndsWith("notify-send", StringComparison.Ordinal), Run);
        ExitCode = exitCode;
    }

    public SystemdUserTimers Timers { get; }
    public int ExitCode { get; set; }
    public List<string[]> Runs { get; } = [];

    public string[][] RunsOf(string program)
    {
        lock (Runs) return Runs.Where(r => r[0].EndsWith(program, StringComparison.Ordinal)).ToArray();
    }

    private int Run(ProcessStartInfo info)
    {
        Assert.False(info.UseShellExecute);
        // Only ArgumentList is recorded, so anything passed in Arguments would go unseen.
        Assert.Equal("", info.Arguments);
        lock (Runs) Runs.Add([info.FileName, .. info.ArgumentList]);
        return ExitCode;
    }
}

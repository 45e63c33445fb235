using System.Globalization;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The real game in its own process, over one data folder, killed (SIGKILL) at random moments of
/// a café again and again: each time every change older than a second is on disk and the next
/// start opens the store normally. The rounds are shared between two stores, each in a class of
/// its own: the longest of the game's process tests, they run beside each other and the rest.
/// </summary>
public abstract class RandomKillTests
{
    public sealed class FirstStore(ITestOutputHelper output) : RandomKillTests(output);

    public sealed class SecondStore(ITestOutputHelper output) : RandomKillTests(output);

    private const int DefaultKills = 10;

    // Every other round the child is stopped for 50 ms after every 25 ms it runs (SIGSTOP and
    // SIGCONT), as on a machine that is badly overloaded: its level then lasts seconds of wall
    // time, so a kill lands long after changes it must keep. At full speed a level lasts about one.
    private const int StretchRunMilliseconds = 25;
    private const int StretchStopMilliseconds = 50;
    private static readonly TimeSpan LossWindow = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _output;

    protected RandomKillTests(ITestOutputHelper output) => _output = output;

    /// <summary>More kills for a longer run: CAFE_KILL_ROUNDS=200 (half of them on each store).</summary>
    [Fact]
    public void The_game_killed_at_random_moments_keeps_every_change_older_than_a_second_and_opens_normally_again()
    {
        using var folder = new GameDataFolder();
        var kills = int.TryParse(Environment.GetEnvironmentVariable("CAFE_KILL_ROUNDS"), CultureInfo.InvariantCulture, out var r) && r > 0 ? r : DefaultKills;
        // This store's share of the kills, after the round that plays to the end.
        var rounds = 1 + (kills + 1) / 2;
        var seed = Environment.TickCount ^ GetType().Name.GetHashCode(StringComparison.Ordinal);
        var random = new Random(seed);
        _output.WriteLine($"seed {seed}, {rounds} rounds");

        var fullRun = TimeSpan.Zero;
        int killed = 0, finished = 0, olderThanASecond = 0;
        for (var round = 0; round < rounds; round++)
        {
            var before = folder.ReadStore();
            var journalStart = folder.JournalLength();
            using var child = GameChild.Start(folder, "--headless", "--autoplay", "--scene", "Game1", "--data-folder", folder.DataFolder);
            DateTime? killedAt = null;
            // The first round plays to the end, from a fresh store: it shows how long a run lasts.
            if (round > 0)
            {
                var stretched = round % 2 == 1;
                if (stretched) child.Stretch(StretchRunMilliseconds, StretchStopMilliseconds);
                var length = stretched ? fullRun * ((StretchRunMilliseconds + StretchStopMilliseconds) / (double)StretchRunMilliseconds) : fullRun;
                // A stretched round is killed late enough, as a rule, that its first changes are old.
                var fraction = stretched ? 0.4 + random.NextDouble() * 0.7 : random.NextDouble() * 1.2;
                killedAt = child.KillAfter(length * fraction);
            }
            var exit = child.WaitForExit(ChildTimeout);
            if (round == 0) fullRun = child.Ran;
            if (killedAt is null)
            {
                Assert.True(exit == 0, $"round {round}: exit {exit}\n{child.Output}");
                finished++;
            }
            else killed++;

            var cutoff = killedAt is { } k ? k - LossWindow : DateTime.MaxValue;
            var what = $"round {round} (killed {(killedAt is null ? "never" : "after " + (killedAt.Value - child.StartedAt).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms")})";
            var after = folder.AssertSound(child.Output, before, journalStart, cutoff, what, out var held);
            if (killedAt is not null) olderThanASecond += held;
            GameDataFolder.AssertExperienceKept(before, after, $"round {round}");
        }

        _output.WriteLine($"{killed} killed, {finished} played to the end; {olderThanASecond} changes were more than a second old at a kill; a full run takes {fullRun.TotalMilliseconds:0} ms");
        var final = folder.ReadStore();
        Assert.True(final.TryGetValue("Expa1", out var expa) && GameDataFolder.Number(expa) > 0, "no level's experience was ever written");
    }
}

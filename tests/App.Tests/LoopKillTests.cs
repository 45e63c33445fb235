using System.Globalization;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The whole loop of the game (map, cafés, cooking) played by the bot in processes of its own over
/// one store, each killed (SIGKILL) in the middle of one of the map's moments: its start-up, a
/// reward flying to its dishes, a cooked dish flying to its shelf. The moment is found by the line
/// the map logs when it begins; the kill follows that line at once, and the line the map logs when
/// the moment is over tells whether the kill came before it. After each kill the store is intact
/// and holds every change older than a second; each next run from it reaches an interactive map
/// without a warning (a dish cooked but never carried would be one), a reward cut short is handed
/// out on the next start, and a last run plays the loop to its end with everything won.
/// </summary>
public sealed class LoopKillTests : IDisposable
{
    private const string MapReady = "[GameMap] Map ready";
    private const string AllWon = "every dish open and every level passed";
    private const int TriesPerMoment = 4;

    // As in the random-kill test: stopped 50 ms after every 25 ms of running, the child plays three
    // times slower, so what its earlier visits wrote is old by the kill, and the kills land at other
    // points within their moments.
    private const int StretchRunMilliseconds = 25;
    private const int StretchStopMilliseconds = 50;
    private static readonly TimeSpan LossWindow = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(90);

    private readonly GameDataFolder _folder = new();
    private bool _rewardLeft;
    private readonly ITestOutputHelper _output;

    public LoopKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    private sealed record Moment(string Name, string Begins, string Ends);

    private static readonly Moment FirstStartUp = new("the first start-up", "Map start-up: first start, the tutorial", MapReady);
    private static readonly Moment StartUp = new("a start-up", "[GameMap] Map start-up", MapReady);
    private static readonly Moment Reward = new("a reward flight", "Map start-up: handing out the reward", "Map start-up: reward handed out");
    private static readonly Moment Carry = new("a dish carried", "Map start-up: carrying", "is on its shelf");

    /// <summary>More kills at random moments after the three fixed ones: CAFE_LOOP_KILLS=30.</summary>
    [Fact]
    public void The_loop_killed_during_the_maps_start_up_a_reward_flight_and_a_carried_dish_keeps_its_progress_and_plays_on_to_the_end()
    {
        var extra = int.TryParse(Environment.GetEnvironmentVariable("CAFE_LOOP_KILLS"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;
        var seed = Environment.TickCount;
        var random = new Random(seed);
        _output.WriteLine($"seed {seed}, {extra} kills beyond the three");

        var run = 0;
        var fresh = true;
        foreach (var moment in new[] { FirstStartUp, Reward, Carry })
        {
            var landed = false;
            for (var attempt = 0; attempt < TriesPerMoment && !landed; attempt++)
            {
                // The first start-up is only had from a fresh store: a late kill there starts afresh.
                // Stretched, the changes of the visits before are over a second old at the kill.
                var outcome = KillAt(moment, run++, reset: fresh || moment == FirstStartUp, stretched: moment != FirstStartUp);
                Assert.True(outcome is not null, $"the loop ended before {moment.Name}");
                landed = outcome.Value;
                fresh = false;
            }
            Assert.True(landed, $"no kill landed inside {moment.Name} in {TriesPerMoment} tries");
        }

        Moment[] any = [StartUp, Reward, Carry];
        var inside = 0;
        for (var k = 0; k < extra; k++)
        {
            var outcome = KillAt(any[random.Next(any.Length)], run++, reset: false, stretched: k % 2 == 0);
            if (outcome is null) break; // the loop was won first
            if (outcome.Value) inside++;
        }
        if (extra > 0) _output.WriteLine($"{inside} of the random kills landed inside their moment");

        // The last run plays whatever is left from the store the kills left behind.
        var before = _folder.ReadStore();
        var journalStart = _folder.JournalLength();
        using var last = GameChild.Start(_folder, "--headless", "--autoplay", "--seconds", "3600", "--data-folder", _folder.DataFolder);
        var exit = last.WaitForExit(ChildTimeout);
        Assert.True(exit == 0, $"the last run: exit {exit}\n{last.Output}");
        Assert.Contains(MapReady, last.Output);
        Assert.Contains(AllWon, last.Output);
        AssertNoWarning(last.Output, "the last run");
        AssertLeftRewardHandedOut(last.Output, "the last run");
        var after = _folder.AssertSound(last.Output, before, journalStart, DateTime.MaxValue, "the last run", out _);
        GameDataFolder.AssertExperienceKept(before, after, "the last run");
        _output.WriteLine($"the last run took {last.Ran.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// One run of the loop from the store, killed when <paramref name="moment"/> begins (after the
    /// map has been ready once, unless it is the first start-up). Null when the run ended by itself
    /// with everything won; otherwise whether the kill came before the moment's end.
    /// </summary>
    private bool? KillAt(Moment moment, int run, bool reset, bool stretched)
    {
        var before = _folder.ReadStore();
        var journalStart = _folder.JournalLength();
        string[] args = reset
            ? ["--headless", "--reset-progress", "--autoplay", "--seconds", "3600", "--data-folder", _folder.DataFolder]
            : ["--headless", "--autoplay", "--seconds", "3600", "--data-folder", _folder.DataFolder];
        using var child = GameChild.Start(_folder, args);
        child.KillOnOutput(moment.Begins, armAfter: moment == FirstStartUp ? null : MapReady);
        if (stretched) child.Stretch(StretchRunMilliseconds, StretchStopMilliseconds);
        var exit = child.WaitForExit(ChildTimeout);
        var output = child.Output;
        var what = $"run {run} ({moment.Name}{(stretched ? ", stretched" : "")})";
        AssertNoWarning(output, what);
        AssertLeftRewardHandedOut(output, what);
        if (child.KilledAt is not { } killedAt)
        {
            Assert.True(exit == 0 && output.Contains(AllWon, StringComparison.Ordinal), $"{what}: ended by itself with exit {exit} before it was won\n{output}");
            _folder.AssertSound(output, before, journalStart, DateTime.MaxValue, what, out _);
            return null;
        }

        // Every start after the first reached an interactive map before the kill.
        if (moment != FirstStartUp) Assert.Contains(MapReady, output[..child.KillLineAt]);
        var after = _folder.AssertSound(output, before, journalStart, killedAt - LossWindow, what, out var held);
        // A run that resets the progress drops the experience before it on purpose.
        if (!reset) GameDataFolder.AssertExperienceKept(before, after, what);
        var landed = !output[child.KillLineAt..].Contains(moment.Ends, StringComparison.Ordinal);
        // What the next start sees is what is on disk: a reward waiting there is handed out first.
        _rewardLeft = after.ContainsKey(Game.ProgressKeys.RewardIngridients);
        if (moment == Reward) _output.WriteLine($"{what}: the reward is {(_rewardLeft ? "" : "not ")}waiting in the store");
        _output.WriteLine($"{what}: killed {(killedAt - child.StartedAt).TotalMilliseconds:0} ms in, {(landed ? "inside" : "after")} the moment; {held} changes were over a second old");
        return landed;
    }

    // A reward the run before was killed in the middle of, found on disk, is what this run's map hands out first.
    private void AssertLeftRewardHandedOut(string output, string what)
    {
        if (!_rewardLeft) return;
        _rewardLeft = false;
        var ready = output.IndexOf(MapReady, StringComparison.Ordinal);
        Assert.True(ready >= 0, $"{what}: the map was never ready\n{output}");
        Assert.True(output[..ready].Contains(Reward.Begins, StringComparison.Ordinal), $"{what}: the reward left by the kill was not handed out\n{output[..ready]}");
    }

    // Nothing was found missing or broken: the game warns of that, in one line.
    private static void AssertNoWarning(string output, string what)
    {
        var lines = output.Split('\n').Where(l => l.Contains(" WRN ", StringComparison.Ordinal) || l.Contains(" ERR ", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 0, $"{what}: {string.Join("; ", lines)}");
    }
}

using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The real game in its own process, over one data folder: killed on a café's end panel, started
/// with its preference file held by another program, and ended by the signals of a log-out, a
/// shut-down or Ctrl+C. The child journals every preference change with its time
/// (<see cref="Engine.PreferenceStore.JournalVariable"/>), so each check knows what had been
/// written and when. Killed at random moments: <see cref="RandomKillTests"/>.
/// </summary>
public sealed class GameProcessTests : IDisposable
{
    private static readonly TimeSpan LossWindow = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    private readonly GameDataFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public GameProcessTests(ITestOutputHelper output) => _output = output;

    private string DataFolder => _folder.DataFolder;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_game_killed_while_a_cafes_end_panel_shows_hands_its_reward_out_on_the_next_start()
    {
        const string ended = "Level Game1 ended: ";
        // Slowed to a crawl from the level's end, the child spends the kill's delay on the end
        // panel (a few simulated seconds, some 10 ms of running) while its store's writer still
        // gets to run; once the reward is on disk it is held there until the kill.
        const int crawlRunMilliseconds = 1;
        const int crawlStopMilliseconds = 149;
        var afterTheEnd = TimeSpan.FromSeconds(1.5);
        const int tries = 3;

        string? output = null;
        for (var attempt = 0; attempt < tries && output is null; attempt++)
        {
            var before = _folder.ReadStore();
            var journalStart = _folder.JournalLength();
            // The whole loop from a fresh store: the first café is reached as a child reaches it.
            using var child = GameChild.Start(_folder, "--headless", "--reset-progress", "--autoplay", "--seconds", "3600", "--data-folder", DataFolder);
            child.StretchOnOutput(ended, crawlRunMilliseconds, crawlStopMilliseconds);
            child.WaitForOutput(ended, ChildTimeout);
            var sinceTheEnd = System.Diagnostics.Stopwatch.StartNew();
            while (sinceTheEnd.Elapsed < afterTheEnd && !_folder.ReadStore().ContainsKey(Game.ProgressKeys.RewardIngridients)) Thread.Sleep(20);
            child.Freeze();
            var left = afterTheEnd - sinceTheEnd.Elapsed;
            var killedAt = child.KillAfter(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            child.WaitForExit(ChildTimeout);
            Assert.True(killedAt is not null, $"the run ended by itself\n{child.Output}");
            // A kill after the map had opened shows nothing: the map wrote the reward then anyway.
            var afterEnd = child.Output[child.Output.IndexOf(ended, StringComparison.Ordinal)..];
            var landed = !afterEnd.Contains("[GameMap]", StringComparison.Ordinal);
            // Such a child reached the map at full speed before the line that slows it was read (late,
            // on a loaded machine), and made the map's changes just before it crawled: only what is
            // older than a second of full speed must be on disk then.
            var cutoff = (landed ? killedAt.Value : child.StretchedAt!.Value) - LossWindow;
            _folder.AssertSound(child.Output, before, journalStart, cutoff, $"try {attempt}", out _);
            _output.WriteLine($"try {attempt}: killed {(killedAt.Value - child.StretchedAt!.Value).TotalMilliseconds:0} ms after the level's end");
            if (landed) output = child.Output;
            else _output.WriteLine($"try {attempt}: the map had opened before the kill");
        }
        Assert.True(output is not null, $"no kill landed on the end panel in {tries} tries");

        var line = output.Split('\n').Single(l => l.Contains(ended, StringComparison.Ordinal));
        var awarded = line[(line.IndexOf("awarded: ", StringComparison.Ordinal) + "awarded: ".Length)..].Trim().Split(", ");
        var experience = System.Text.RegularExpressions.Regex.Match(line, @"served, ([0-9.]+) experience").Groups[1].Value;
        var store = _folder.ReadStore();
        Assert.Equal("string:" + string.Join(',', awarded), store.GetValueOrDefault(Game.ProgressKeys.RewardIngridients));
        Assert.Equal("float:" + experience, store.GetValueOrDefault(Game.ProgressKeys.RewardPoints));
        Assert.Equal("float:" + experience, store.GetValueOrDefault("Expa1"));

        using var next = GameChild.Start(_folder, "--headless", "--scene", "GameMap", "--seconds", "30", "--data-folder", DataFolder);
        Assert.Equal(0, next.WaitForExit(ChildTimeout));
        Assert.Contains("Map start-up: handing out the reward of level 0", next.Output);
        Assert.Contains("Map start-up: reward handed out", next.Output);
        store = _folder.ReadStore();
        Assert.All(awarded, i => Assert.Equal("int:1", store.GetValueOrDefault(i)));
        Assert.False(store.ContainsKey(Game.ProgressKeys.RewardIngridients));
        Assert.Equal("float:" + experience, store.GetValueOrDefault("Expa1"));
    }

    [Fact]
    public void A_preference_file_another_program_holds_locked_at_start_keeps_the_players_progress_and_choices()
    {
        using (var seed = Engine.PreferenceStore.Open(_folder.StorePath))
        {
            seed.SetInt("FirstStart", 1);
            seed.SetInt("Game0", 1);
            seed.SetInt("CurrentLevel", 3);
            seed.SetFloat("Expa1", 547f);
            seed.SetFloat("Expa2", 300f);
            seed.SetString("LastCookedDish", "cake");
            seed.SetInt("CurrentLanguage", (int)Kiro.Localization.Languages.Language.Russian);
            Assert.True(seed.Save());
        }
        var before = _folder.ReadStore();

        // Another program holds the file longer than the game's 5 s wait for it at start: the game
        // plays the map from the defaults (its tutorial, in the device's language) meanwhile.
        using var holder = new SqliteConnection($"Data Source={_folder.StorePath};Pooling=False");
        holder.Open();
        using (var hold = holder.CreateCommand())
        {
            hold.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM prefs";
            hold.ExecuteScalar();
        }
        // A headless run goes as fast as it can, so it runs until told to quit rather than for a
        // simulated time that may pass before the writer's retry a second later.
        using var child = GameChild.Start(_folder, "--headless", "--scene", "GameMap", "--seconds", "100000", "--data-folder", DataFolder);
        child.WaitForOutput("Cannot open the preference file", ChildTimeout);
        holder.Close();
        child.WaitForOutput("Read the preference file after", ChildTimeout);
        child.Signal(15);

        var exit = child.WaitForExit(ChildTimeout);
        Assert.True(exit == 0, $"exit {exit}\n{child.Output}");
        // Read by the writer's retry while the game still ran, not only by the last save at quitting.
        var read = child.Output.IndexOf("Read the preference file after", StringComparison.Ordinal);
        Assert.True(read >= 0 && read < child.Output.IndexOf("Headless run of", StringComparison.Ordinal), child.Output);
        Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
        var after = _folder.ReadStore();
        var lost = before.Where(kv => !after.TryGetValue(kv.Key, out var now) || now != kv.Value)
            .Select(kv => $"{kv.Key}: {kv.Value} became {after.GetValueOrDefault(kv.Key) ?? "absent"}");
        Assert.Empty(lost);
    }

    public static TheoryData<string, int, bool> Signals() => new()
    {
        { "SIGTERM", 15, false },
        { "SIGINT", 2, false },
        { "SIGHUP", 1, false },
        { "SIGTERM", 15, true },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_quit_signal_writes_every_change_and_ends_the_game_with_exit_code_0(string name, int signal, bool window)
    {
        // Headless without the bot, the café just goes on in simulated time; the window draws off screen.
        string[] args = window
            ? ["--scene", "Game1", "--data-folder", DataFolder]
            : ["--headless", "--scene", "Game1", "--seconds", "100000", "--data-folder", DataFolder];
        using var child = GameChild.Start(_folder, args);
        child.WaitForOutput(window ? "First frame drawn" : "starting", ChildTimeout);
        // The signal comes once the game has a change of its own to write, however slowly a loaded
        // machine brought it there.
        _folder.WaitForAChange(0, ChildTimeout);

        child.Signal(signal);
        var exit = child.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(exit == 0, $"exit {exit}\n{child.Output}");
        Assert.Contains($"{name} received", child.Output);
        Assert.DoesNotContain("did not quit within", child.Output);
        Assert.NotEmpty(_folder.ReadJournal(0));
        _folder.AssertSound(child.Output, [], 0, DateTime.MaxValue, name, out _);
    }
}

/*
 * Checks the bot's full playthrough by reading the "Autoplay " lines it logs, whose order carries
 * the story: the first two show the start, the last the outcome. One test reads a run supplied by
 * the fixture, another plays its own run per input device in a temporary folder, and the last only
 * checks how options are mapped, without playing.
 */
using Xunit;

namespace App.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class FullLoopAutoplayTests(WholeGameRuns wholeGame)
{
    [Fact]
    public void The_bot_plays_from_a_fresh_store_through_every_cafe_and_stops_when_all_is_won()
    {
        var lines = wholeGame.First.Lines.Where(l => l.StartsWith("Autoplay ", StringComparison.Ordinal)).ToList();
        foreach (var cafe in new[] { "Game1", "Game2", "Game3", "Game4" })
            Assert.Contains(lines, l => l.StartsWith("Autoplay " + cafe + ":", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Autoplay MiniGame: cooked spagetti", StringComparison.Ordinal));
        Assert.Contains("every dish open and every level passed", lines[^1]);
        // The run starts where a player does, on the main menu; the first map visit is the
        // tutorial: two dishes placed for free, the first one to cook.
        Assert.Equal("Autoplay MainMenu: then play", lines[0]);
        Assert.Equal("Autoplay GameMap: opened baozi, soup; then cook spagetti", lines[1]);
    }

    [Theory]
    [InlineData("keys", "keys")]
    [InlineData("pad", "controller")]
    public void The_bot_wins_the_whole_game_through_the_focus_alone_with_the_keys_or_a_controller(string input, string named)
    {
        var folder = Path.Combine(Path.GetTempPath(), "app-focus-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = AutoplayRun.Play(folder, "--reset-progress", "--seconds", "3600", "--bot-input", input);
            var last = run.Lines.Last(l => l.StartsWith("Autoplay ", StringComparison.Ordinal));
            Assert.Contains("every dish open and every level passed", last);
            // The counts must have at least three and two digits, so "; with the keys: 250 focus
            // moves, 40 presses, 0 pointer presses" passes, while 99 moves or one pointer press
            // fails.
            Assert.Matches(@"; with the " + named + @": \d{3,} focus moves, \d{2,} presses, 0 pointer presses$", last);
        }
        finally
        {
            // An exception thrown from this finally block would replace a failed assertion, so an
            // IOException during cleanup is dropped and the folder may stay behind.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("InitScene", false)]
    [InlineData("MainMenu", false)]
    [InlineData("GameMap", false)]
    [InlineData("Game1", true)]
    [InlineData("MiniGame", true)]
    public void A_headless_bot_run_from_the_start_the_menu_or_the_map_plays_the_whole_loop_and_one_of_a_single_scene_stops(string? scene, bool stopsAfterOne)
    {
        // A null scene must map like the menu and the map.
        var options = SceneCatalog.ToGameOptions(new AppOptions { Headless = true, Autoplay = true, Scene = scene });
        Assert.Equal(stopsAfterOne, options.QuitAfterAutoplay);
        Assert.True(options.QuitWhenAllWon);
    }
}

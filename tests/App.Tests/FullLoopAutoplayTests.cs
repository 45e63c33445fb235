/*
 * Lets the autoplay bot play the app through Program.Main and judges the run by the "Autoplay"
 * lines it prints. Console output is redirected to a string for the run and put back in a finally
 * block, before anything is asserted. A second test covers the stop rule alone, by converting
 * AppOptions to game options without starting a game.
 */
using Xunit;

namespace App.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class FullLoopAutoplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-loop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_bot_plays_from_a_fresh_store_through_every_cafe_and_stops_when_all_is_won()
    {
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Program.Main(["--headless", "--reset-progress", "--autoplay", "--seconds", "3600", "--data-folder", _folder]);
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.Equal(0, code);
        // Splitting at the line feed leaves a carriage return on Windows, which is why the exact
        // comparisons below trim it.
        var lines = output.ToString().Split('\n').Where(l => l.StartsWith("Autoplay ", StringComparison.Ordinal)).ToList();
        foreach (var cafe in new[] { "Game1", "Game2", "Game3", "Game4" })
            Assert.Contains(lines, l => l.StartsWith("Autoplay " + cafe + ":", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Autoplay MiniGame: cooked spagetti", StringComparison.Ordinal));
        // The last line has to announce the full win, so a run that merely used up its 3600
        // seconds fails.
        Assert.Contains("every dish open and every level passed", lines[^1]);
        // The run starts where a player does, on the main menu; the first map visit is the
        // tutorial: two dishes placed for free, the first one to cook.
        Assert.Equal("Autoplay MainMenu: then play", lines[0].TrimEnd('\r'));
        Assert.Equal("Autoplay GameMap: opened baozi, soup; then cook spagetti", lines[1].TrimEnd('\r'));
    }

    /// <summary>
    /// Null stands for no chosen scene. The menu and the map count as ways into the full loop,
    /// while a café or the mini-game is played once.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("InitScene", false)]
    [InlineData("MainMenu", false)]
    [InlineData("GameMap", false)]
    [InlineData("Game1", true)]
    [InlineData("MiniGame", true)]
    public void A_headless_bot_run_from_the_start_the_menu_or_the_map_plays_the_whole_loop_and_one_of_a_single_scene_stops(string? scene, bool stopsAfterOne)
    {
        var options = SceneCatalog.ToGameOptions(new AppOptions { Headless = true, Autoplay = true, Scene = scene });
        Assert.Equal(stopsAfterOne, options.QuitAfterAutoplay);
        Assert.True(options.QuitWhenAllWon);
    }
}

/*
 * Checks that the map's autoplay summary blames the quitting game when Quit comes before the scene
 * change that takes the map away.
 */
using Assets._Scripts.All;
using Game.Autoplay;
using Xunit;

namespace Game.Tests.Map;

public sealed class MapAutoplaySummaryTests
{
    [Fact]
    public void A_map_that_goes_with_the_quitting_game_says_so_not_that_the_bot_left_it()
    {
        using var map = new MapFixture(options: new GameSceneOptions { Autoplay = true });
        map.Host.Step();
        map.Host.Runtime.Application.Quit();
        map.Host.LoadScene(nameof(Scenes.MainMenu));

        Assert.EndsWith("then the game quit", MapAutoplay.LastSummary);
    }
}

using Assets._Scripts.Game;
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Xunit;

namespace Game.Tests.SceneBuilders;

public sealed class BackKeyTests
{
    [Theory]
    [InlineData(Scenes.Game1, Scenes.GameMap)]
    [InlineData(Scenes.GameMap, Scenes.MainMenu)]
    [InlineData(Scenes.CoockingBook, Scenes.MainMenu)]
    [InlineData(Scenes.MiniGame, Scenes.GameMap)]
    public void A_press_held_through_the_fade_in_is_no_departure_and_a_later_press_leaves(Scenes scene, Scenes back)
    {
        using var cafe = new CafeSceneHost();
        CrossSceneValues.currentShopItemForOpen = "soup";
        CrossSceneValues.targetScene = Scenes.GameMap;
        cafe.Load(nameof(Scenes.MainMenu));
        Assert.True(SceneLoader.SwitchToScene(scene).Accepted);

        // Pressed while the cover comes in and held until the scene has arrived, through the frame
        // in which it runs while the transition that brought it is still finishing.
        cafe.Host.RunUntil(() => ServiceFade.agent?.fade_group?.Alpha >= 0.5f, 5f);
        cafe.Host.Input.FeedKey(Key.Escape, down: true);
        cafe.Host.RunUntil(() => cafe.ActiveScene == scene.ToString() && !SceneLoader.IsLoadingLevel(), 10f);
        cafe.Host.Input.FeedKey(Key.Escape, down: false);
        cafe.Host.Advance(3f);
        Assert.Equal(scene.ToString(), cafe.ActiveScene);

        cafe.Host.HoldKey(Key.Escape, 2);
        cafe.Host.RunUntil(() => cafe.ActiveScene == back.ToString(), 5f);
    }
}

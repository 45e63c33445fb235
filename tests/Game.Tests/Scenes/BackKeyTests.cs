using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Kiro;
using Kiro.Localization;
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
        // What the kitchen cooks and where it returns, as a dish tapped on the map leaves them.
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

    [Fact]
    public void Leaving_a_paused_cafe_with_a_drink_being_drunk_leaves_none_of_its_calls_behind()
    {
        using var cafe = new CafeSceneHost();
        cafe.Load(nameof(Scenes.Game1));
        InitLocalization.Init(); // the sound tables, without which every sound request is an error
        var level = GameController.Instance!;
        Character? thirsty = null;
        cafe.Host.RunUntil(() => (thirsty = level._characters.Find(c => c.Food is GameDrink && !c.IsEating)) is not null, 60f);
        cafe.Host.TapObject(level.Interface.Foods.Find(f => Equals(f.Enum, thirsty!.Food))!.GameObject);
        Assert.True(thirsty!.IsEating);

        PauseController.Instance!.Pause();
        cafe.Host.LogCapture.Clear();
        cafe.Host.HoldKey(Key.Escape, 2);
        cafe.Host.RunUntil(() => cafe.ActiveScene == nameof(Scenes.GameMap), 5f);
        cafe.Host.Advance(10f); // well past the end of any drinking animation

        Assert.Empty(cafe.Host.LogCapture.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }
}

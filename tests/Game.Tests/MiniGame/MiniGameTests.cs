using Engine;
using Game.Tests.SceneBuilders;
using Xunit;

namespace Game.Tests.MiniGame;

public sealed class MiniGameTests
{
    private static CafeSceneHost Open(string? dish, Scenes returnTo)
    {
        var host = new CafeSceneHost();
        CrossSceneValues.currentShopItemForOpen = dish;
        CrossSceneValues.targetScene = returnTo;
        host.Load(nameof(Scenes.MiniGame));
        host.Host.Step(2);
        return host;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Pressing_the_pot_cooks_the_dish_and_returns_marking_only_a_dish_not_yet_open(bool alreadyOpen, int newDish)
    {
        using var host = Open("baozi", Scenes.GameMap);
        if (alreadyOpen) Prefs.SetInt("baozi", 1);

        host.Host.TapObject(GameObject.Find("Cook")!);
        host.Host.TapObject(GameObject.Find("Cook")!);
        host.Host.Advance(3f);
        Assert.Equal(nameof(Scenes.MiniGame), host.ActiveScene);
        Assert.Equal(MultivarkaState.close, C_MniGameController.Instance!._foodEffector!.State);
        host.Host.RunUntil(() => host.ActiveScene == nameof(Scenes.GameMap), 20f);

        Assert.Equal(newDish, Prefs.GetInt(ProgressKeys.NewDish, 0));
        Assert.Equal("baozi", CrossSceneValues.lastCookedDish);
        Assert.Equal(Assets._Scripts.Game.Code.GameFood.baozi, C_MniGameController.Instance!._currentDish);
        Assert.Equal(1, host.Host.LogCapture.Count("Cooked baozi"));
    }

    [Fact]
    public void The_back_key_returns_to_the_stored_scene_without_cooking()
    {
        using var host = Open("soup", Scenes.GameMap);
        host.Host.TapObject(GameObject.Find("Cook")!);
        host.Host.Advance(2f);
        host.Host.HoldKey(Key.Escape, 2);
        host.Host.RunUntil(() => host.ActiveScene == nameof(Scenes.GameMap), 5f);
        host.Host.Advance(12f);

        Assert.Equal(0, Prefs.GetInt(ProgressKeys.NewDish, 0));
        Assert.Null(CrossSceneValues.lastCookedDish);
        Assert.Equal(Assets._Scripts.Game.Code.GameFood.none, C_MniGameController.Instance!._currentDish);
    }

    [Theory]
    [InlineData(Scenes.InitScene, Scenes.GameMap)]
    [InlineData(Scenes.None, Scenes.GameMap)]
    [InlineData(Scenes.CoockingBook, Scenes.CoockingBook)]
    public void With_no_sound_scene_stored_the_mini_game_returns_to_the_map(Scenes stored, Scenes expected)
    {
        using var host = new CafeSceneHost();
        C_MniGameController.targetScene = stored;
        Assert.Equal(expected, C_MniGameController.ReturnScene());
    }

    [Fact]
    public void A_mini_game_opened_with_no_dish_cooks_the_fall_back_and_says_so_once()
    {
        using var host = Open(null, Scenes.GameMap);
        Assert.Equal(Assets._Scripts.Game.Code.GameFood.spagetti, C_MniGameController.Instance!.Dish);
        Assert.Equal(1, host.Host.LogCapture.Count("No dish to cook"));
    }
}

using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Desktop;
using Engine;
using Game;
using Kiro;
using Kiro.ADS.Core;
using Kiro.SceneManagement;
using Xunit;

namespace App.Tests;

/// <summary>
/// Every scene and panel of the app, walked from a real start in each language and in windows of
/// the shapes players have: no text leaves its panel or runs under a button, no two things to tap
/// overlap, and each is big enough for a child's finger (see <see cref="LayoutCheck"/>). One class
/// per shape, so the shapes are walked side by side.
/// </summary>
public abstract class SceneLayoutTests
{
    public sealed class At4By3 : SceneLayoutTests
    {
        protected override (int Width, int Height) Window => (960, 720);
    }

    public sealed class At16By9 : SceneLayoutTests
    {
        protected override (int Width, int Height) Window => (1280, 720);
    }

    public sealed class At21By9 : SceneLayoutTests
    {
        protected override (int Width, int Height) Window => (1680, 720);
    }

    protected abstract (int Width, int Height) Window { get; }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Nothing_shown_or_tapped_overlaps_in_any_scene_or_panel(string language)
    {
        using var host = StartApp(language, Window, platform: null);
        using var ink = new TextInk(host.Runtime.Resources.ContentRoot);
        var check = new LayoutCheck(host, ink);

        MainMenu(host, check);
        Cupboard(host, check, "empty");
        FreshMap(host, check);
        Cupboard(host, check, "after the first map visit");
        foreach (var level in CafeLevels.All) Cafe(host, check, level.SceneName);
        Kitchen(host, check);
        Book(host, check);
        Cupboard(host, check, "every dish");
        MapOnTheWay(host, check);
        host.LoadScene(nameof(Scenes.RateMeScene));
        host.Step(10);
        check.Look("RateMeScene");

        check.AssertSound();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Nothing_overlaps_on_a_phones_advert_cards(string language)
    {
        using var host = StartApp(language, Window, DevicePlatform.Android);
        using var ink = new TextInk(host.Runtime.Resources.ContentRoot);
        var check = new LayoutCheck(host, ink);
        host.Advance(10f); // past the manager's start and the adverts' loading
        AdsManager.current!.InterstitialInterval = TimeSpan.Zero;

        Assert.True(AdsManager.ShowInterstitial(true));
        host.Step(30);
        check.Look("interstitial card");
        host.Advance(9f);
        Assert.True(AdsManager.ShowRewardedVideoAd(true));
        host.Step(30);
        check.Look("rewarded card");

        check.AssertSound();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Nothing_overlaps_on_the_testers_controls(string language)
    {
        using var host = StartApp(language, Window, platform: null, developer: true);
        using var ink = new TextInk(host.Runtime.Resources.ContentRoot);
        var check = new LayoutCheck(host, ink);

        host.LoadScene(nameof(Scenes.GameMap));
        host.Advance(8f);
        check.Look("GameMap with the testers' cog");
        host.TapObject(GameObject.Find("Balance opener")!);
        host.Step(5);
        check.Look("GameMap balance panel");

        host.LoadScene(nameof(Scenes.Game2));
        host.Advance(4f);
        check.Look("Game2 playing with the testers' star");

        C_MniGameController._currentShopItemForOpen = nameof(GameFood.grilledvegetables);
        host.LoadScene(nameof(Scenes.MiniGame));
        host.Advance(2f);
        check.Look("MiniGame with the testers' book");
        host.TapObject(GameObject.Find("Testers' dishes opener")!);
        host.Step(5);
        check.Look("MiniGame testers' shelf");
        host.TapObject(GameObject.Find(nameof(GameFood.grilledvegetables))!);
        host.Advance(0.7f);
        check.Look("MiniGame cooking question");

        check.AssertSound();
    }

    /// <summary>The menu, its settings with the language list out, each language's toast over them, and the quit question.</summary>
    private static void MainMenu(HeadlessHost host, LayoutCheck check)
    {
        check.Look("MainMenu");
        host.TapObject(GameObject.Find("Settings")!);
        host.Advance(0.6f);
        check.Look("MainMenu settings");
        host.TapObject(GameObject.Find("LanguageButton")!);
        host.Advance(0.6f);
        check.Look("MainMenu settings, languages");
        var own = Kiro.Localization.Languages.GetLanguage();
        foreach (var other in new[] { "Flag Russian", "Flag English", "Flag " + own })
        {
            host.TapObject(GameObject.Find(other)!);
            host.Advance(0.3f);
            check.Look("MainMenu settings, " + other + " chosen");
        }
        host.TapObject(GameObject.Find("Close settings")!);
        host.Advance(0.6f);
        host.PressKey(Key.Escape);
        host.Advance(0.6f);
        check.Look("MainMenu quit question");
        host.PressKey(Key.Escape);
        host.Advance(0.6f);
        foreach (var (box, show) in new (string, Func<WarningPanel>)[]
                 {
                     ("please wait", static () => WarningPanel.ShowPleaseWait(false, false)),
                     ("update", WarningPanel.ShowUpdateApplication),
                     ("try later", static () => WarningPanel.ShowWarningTryLater(false, false)),
                 })
        {
            show();
            host.Advance(0.6f);
            check.Look("MainMenu " + box + " box");
            WarningPanel.Hide();
            host.Advance(0.6f);
        }
    }

    /// <summary>A first visit: the free dishes are placed and the first one waits to be cooked.</summary>
    private static void FreshMap(HeadlessHost host, LayoutCheck check)
    {
        host.LoadScene(nameof(Scenes.GameMap));
        for (var i = 0; i < 8; i++)
        {
            host.Advance(1f);
            check.Look("GameMap first visit");
        }
    }

    /// <summary>The dish cupboard: its shelves as the progress stands, a dish hopping, and the fade on the way back to the map.</summary>
    private static void Cupboard(HeadlessHost host, LayoutCheck check, string when)
    {
        host.LoadScene(C_ShopButton.ShopScene);
        host.Step(10);
        var where = "Shop, " + when;
        check.Look(where);
        if (GameObject.Find("Dish") is { } dish)
        {
            host.TapObject(dish);
            host.Advance(0.15f);
            check.Look(where + ", a dish hopping");
        }
        host.PressKey(Key.Escape);
        host.Advance(0.25f);
        check.Look(where + ", fading out");
        host.RunUntil(() => host.Scenes.ActiveScene.Name == nameof(Scenes.GameMap), 2f);
    }

    /// <summary>
    /// A café before play (the first one with its spoken welcome), with customers wishing and the
    /// clock and the spider coming by, paused, and at its end panel.
    /// </summary>
    private static void Cafe(HeadlessHost host, LayoutCheck check, string scene)
    {
        if (scene == nameof(Scenes.Game1)) Prefs.DeleteKey(ProgressKeys.PhrazesTalk);
        host.LoadScene(scene);
        host.Step(10);
        check.Look(scene);
        host.TapObject(GameObject.Find("Play")!);
        for (var i = 0; i < 14; i++)
        {
            host.Advance(2f);
            check.Look(scene + " playing");
        }
        host.TapObject(GameObject.Find("Pause button")!);
        host.Advance(0.6f);
        check.Look(scene + " paused");
        host.TapObject(GameObject.Find("Pause button")!);
        host.Advance(0.6f);
        GameController.Instance!.GameStop(StopSignal.Timer);
        for (var i = 0; i < 3; i++)
        {
            host.Advance(1f);
            check.Look(scene + " end panel");
        }
    }

    /// <summary>The kitchen for every dish: the cook wishing, the game-over screen, and the end panel.</summary>
    private static void Kitchen(HeadlessHost host, LayoutCheck check)
    {
        foreach (var recipe in DishRecipes.All)
        {
            C_MniGameController._currentShopItemForOpen = recipe.Dish.ToString();
            host.LoadScene(nameof(Scenes.MiniGame));
            host.Advance(2f);
            var where = "MiniGame " + recipe.Dish;
            check.Look(where);
            var game = C_MniGameController.Instance!;
            game.f_GameOver();
            host.Advance(0.6f);
            check.Look(where + " game over");
            game.f_Repeat();
            host.Advance(0.6f);
            game._endPanel!.Show(CafeArt.Food(recipe.Dish));
            host.Advance(1f);
            check.Look(where + " end panel");
        }
    }

    /// <summary>The cooking book's spreads with every recipe open.</summary>
    private static void Book(HeadlessHost host, LayoutCheck check)
    {
        foreach (var recipe in DishRecipes.All)
        {
            Prefs.SetInt(recipe.Dish.ToString(), 1);
            foreach (var i in recipe.Ingredients) Prefs.SetInt(i.ToString(), 1);
        }
        host.LoadScene(nameof(Scenes.CoockingBook));
        host.Step(10);
        for (var spread = 0; spread < 3; spread++)
        {
            check.Look("CoockingBook spread " + spread);
            if (GameObject.Find("Next page") is { ActiveInHierarchy: true } next) host.TapObject(next);
            host.Advance(1.5f);
        }
    }

    /// <summary>
    /// The map of a child halfway: back from the second café with its reward flying to the shelf
    /// it opens, then every shop along the strip; last, the new-level panel.
    /// </summary>
    private static void MapOnTheWay(HeadlessHost host, LayoutCheck check)
    {
        var map = new GameMapData();
        foreach (var scene in map.Levels)
        {
            Prefs.SetInt(scene.ToString(), 1);
            Prefs.SetInt(scene + "o", 1);
        }
        Prefs.SetInt(ProgressKeys.FirstStart, 1);
        foreach (var recipe in DishRecipes.OfShelf(2))
            foreach (var i in recipe.Ingredients) Prefs.DeleteKey(i.ToString());
        ProgressStore.LastPlayLevel = 1;
        CrossSceneValues.option.ingr = [DishRecipes.OfShelf(2)[0].Ingredients[0].ToString(), DishRecipes.OfShelf(2)[1].Ingredients[0].ToString()];
        CrossSceneValues.option.countPoints = 10f;
        CrossSceneValues.isHaveIngrid = true;
        host.LoadScene(nameof(Scenes.GameMap));
        for (var i = 0; i < 20 && CrossSceneValues.isHaveIngrid; i++)
        {
            host.Advance(0.5f);
            check.Look("GameMap reward");
        }
        host.Advance(3f);
        for (var shop = 0; shop < map.Levels.Length; shop++)
        {
            check.Look("GameMap shop " + shop);
            if (GameObject.Find("Arrow forward") is { ActiveInHierarchy: true } forward) host.TapObject(forward);
            host.Advance(1f);
        }
        C_GameMapController.Instance!.openLevelView!.f_ShowPanel(Scenes.Game4);
        host.Advance(1f);
        check.Look("GameMap new level");
    }

    internal static HeadlessHost StartApp(string language, (int Width, int Height) window, DevicePlatform? platform, bool developer = false)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            SortingLayers = GameApp.SortingLayers, Silent = true, FitDesignToScreen = true,
            Application = new ApplicationOptions { DevicePlatform = platform },
        });
        host.Runtime.Screen.SetSize(window.Width, window.Height);
        var options = new AppOptions { Language = language, Platform = platform, DeveloperControls = developer };
        SceneCatalog.CreateDefault().RegisterAll(host.Runtime, options);
        GameApp.StartFramework(host.Runtime, options);
        // As the app's start sets it from the command line.
        Assets._Scripts.All.DeveloperControls.Enabled = developer;
        // The first café's spoken introduction is heard once; these runs start play at once.
        Prefs.SetInt(Game.ProgressKeys.PhrazesTalk, 1);
        host.LoadScene(Kiro.Services.FrameworkStartup.InitSceneName);
        host.RunUntil(() => host.Scenes.ActiveScene.Name == nameof(Game.Scenes.MainMenu) && !SceneLoaderBase.IsLoadingLevel()
                            && GameObject.Find("FadeScreen") is null, 5f);
        return host;
    }
}

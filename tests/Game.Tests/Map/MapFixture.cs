using Assets._Scripts.Game;
using Engine;
using Game.Tests.Characters;
using Kiro;
using Kiro.Services;

namespace Game.Tests.Map;

/// <summary>
/// The real level map built by its builder, in a headless host on the real content with the
/// framework up and every game scene registered (the main menu as an empty stand-in unless
/// <c>realMenu</c>). Every sound request is recorded.
/// </summary>
internal sealed class MapFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(string Name, StreamGroup Group)> Sounds = new();
    public C_GameMapController Map = null!;

    private readonly Action<string, StreamGroup> _record;

    public MapFixture(Action? beforeScene = null, GameSceneOptions? options = null, bool realMenu = false)
    {
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = CharacterHost.ContentRoot, SortingLayers = GameSortingLayers.Layers, Silent = true });
        FrameworkStartup.Register(Host.Runtime);
        Kiro.Localization.InitLocalization.Init();
        GameScenes.Register(Host.Scenes, options ?? new GameSceneOptions());
        if (!realMenu) Host.Scenes.Register(nameof(Scenes.MainMenu), _ => { });
        Prefs.SetInt(ProgressKeys.PhrazesTalk, 1);
        _record = (name, group) => Sounds.Add((name, group));
        LevelAudio.Requested += _record;
        beforeScene?.Invoke();
        Enter();
    }

    public string ActiveScene => Host.Scenes.ActiveScene.Name;

    public Shop Shop(int level) => Map._shops[level];

    public C_LoadingPoint Node(int level) => (C_LoadingPoint)Map._shops[level]._loadingPoint!;

    public ShopItem Dish(int level, int index) => Map._shops[level].ShopItemsFood[index];

    public bool Played(string name) => Sounds.Any(s => s.Name == name);

    /// <summary>Loads the map (again) and finds its controller.</summary>
    public void Enter()
    {
        Host.LoadScene(nameof(Scenes.GameMap));
        Map = C_GameMapController.Instance!;
    }

    /// <summary>Opens every dish and ingredient of the shops before <paramref name="level"/> and marks the map entered, as after playing that far.</summary>
    public static void ProgressTo(int level, GameMapData? data = null)
    {
        data ??= new GameMapData();
        Prefs.SetInt(ProgressKeys.FirstStart, 1);
        for (var s = 0; s < level; s++)
        {
            foreach (var dish in DishRecipes.OfShelf(s))
            {
                Prefs.SetInt(dish.Dish.ToString(), 1);
                foreach (var i in dish.Ingredients) Prefs.SetInt(i.ToString(), 1);
            }
            Prefs.SetInt(data.Levels[s].ToString(), 1);
            Prefs.SetInt(data.Levels[s] + "o", 1);
        }
    }

    public void Dispose()
    {
        LevelAudio.Requested -= _record;
        Host.Dispose();
    }
}

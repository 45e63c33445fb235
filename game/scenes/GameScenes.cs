using Engine;

namespace Game;

/// <summary>Registers the game's scenes with the engine: the main menu, the map, the cooking scene, the cooking book, the rating prompt and the four cafés.</summary>
public static class GameScenes
{
    /// <summary>The game's scene names in build order: the main menu, the map, the cooking scene, the cooking book, the rating prompt, then the cafés of <paramref name="options"/>.</summary>
    public static IReadOnlyList<string> Names(GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        var names = new List<string>(options.Levels.Count + 5) { nameof(Scenes.MainMenu), nameof(Scenes.GameMap), nameof(Scenes.MiniGame), nameof(Scenes.CoockingBook), nameof(Scenes.RateMeScene) };
        for (var i = 0; i < options.Levels.Count; i++) names.Add(options.Levels[i].SceneName);
        return names;
    }

    public static void Register(SceneManager scenes, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        var names = Names(options);
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            scenes.Register(name, _ => Build(name, options));
        }
    }

    /// <summary>Fills the scene being built with the objects of the game's scene <paramref name="name"/>.</summary>
    public static void Build(string name, GameSceneOptions options)
    {
        // Every button and toggle of every scene clicks (and on a phone vibrates) from this one listener.
        Kiro.ButtonClickSound.ForEveryControl(new GameObject("Button clicks"));
        FocusGlow.Ensure();
        if (options.Autoplay) Autoplay.BotFinger.Input = options.BotInput;
        if (name == nameof(Scenes.MainMenu))
        {
            var menu = MainMenuSceneBuilder.Build(options.MainMenu);
            if (options.Autoplay) new GameObject("Autoplay").AddComponent<Autoplay.MenuAutoplay>().Configure(menu.Play);
            return;
        }
        if (name == nameof(Scenes.GameMap))
        {
            var map = GameMapSceneBuilder.Build(options.Map);
            if (options.Autoplay) new GameObject("Autoplay").AddComponent<Autoplay.MapAutoplay>().Configure(map, options.QuitWhenAllWon);
            return;
        }
        if (name == nameof(Scenes.MiniGame))
        {
            MiniGameSceneBuilder.Build(options.MiniGame, options.Autoplay, options.QuitAfterAutoplay);
            return;
        }
        if (name == nameof(Scenes.CoockingBook))
        {
            var book = CoockingBookSceneBuilder.Build(options.Book);
            if (options.Autoplay) new GameObject("Autoplay").AddComponent(new CoockingBookAutoplay { book = book.book });
            return;
        }
        if (name == nameof(Scenes.RateMeScene))
        {
            var panel = RateMeSceneBuilder.Build();
            if (options.Autoplay) new GameObject("Autoplay").AddComponent(new RateMeAutoplay { close = panel.GetComponentInChildren<RateMePlugin.CloseButton>(true) });
            return;
        }
        for (var i = 0; i < options.Levels.Count; i++)
        {
            if (options.Levels[i].SceneName != name) continue;
            BuildCafe(options.Levels[i], options);
            return;
        }
        Log.Error($"The game has no scene '{name}'", "GameScenes");
    }

    private static void BuildCafe(CafeLevelData data, GameSceneOptions options)
    {
        var built = CafeSceneBuilder.Build(data);
        if (options.Autoplay)
        {
            var bot = new GameObject("Autoplay").AddComponent<Autoplay.CafeAutoplay>();
            bot.Configure(built, options.AutoplaySeed, options.QuitAfterAutoplay);
        }
    }
}

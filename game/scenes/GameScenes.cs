using Engine;

namespace Game;

/// <summary>Registers the game's scenes with the engine: the map and the four cafés.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        scenes.Register(nameof(Scenes.GameMap), _ => GameMapSceneBuilder.Build());
        for (var i = 0; i < options.Levels.Count; i++)
        {
            var data = options.Levels[i];
            scenes.Register(data.SceneName, _ => BuildCafe(data, options));
        }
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

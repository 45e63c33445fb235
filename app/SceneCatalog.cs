using Engine;

namespace App;

/// <summary>
/// The app's scenes in build order: a name and a builder that fills the scene with its objects.
/// The composition root registers them all with the engine; the first one is where the game
/// starts unless the command line names another. Add the game's scenes here.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene, AppOptions> Build)> _scenes = [];

    /// <summary>Every scene the app knows, in the order they are registered.</summary>
    public static SceneCatalog CreateDefault()
    {
        var catalog = new SceneCatalog();
        // "InitScene" must be scene 0: the framework starts from it and switches to the first scene of its settings.
        catalog.Add(Kiro.Services.FrameworkStartup.InitSceneName, static (scene, _) => Kiro.Services.FrameworkStartup.BuildInitScene(scene));
        catalog.Add(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        foreach (var name in Game.GameScenes.Names())
            catalog.Add(name, (_, options) => Game.GameScenes.Build(name, ToGameOptions(options)));
        return catalog;
    }

    /// <summary>What the game's scene builders need to know of the command line.</summary>
    internal static Game.GameSceneOptions ToGameOptions(AppOptions options) => new()
    {
        Autoplay = options.Autoplay,
        BotInput = options.BotInput,
        // A bot run of one café or of the cooking scene ends on the map (headless; a windowed one
        // stays for the player to see); a run from the start, the main menu or the map plays the
        // whole loop until all is won.
        QuitAfterAutoplay = options.Headless && options.Scene is not null && !StartsTheLoop(options.Scene),
        QuitWhenAllWon = options.Headless,
    };

    private static bool StartsTheLoop(string scene) =>
        scene is nameof(Game.Scenes.GameMap) or nameof(Game.Scenes.MainMenu) || scene == Kiro.Services.FrameworkStartup.InitSceneName;

    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new string[_scenes.Count];
            for (var i = 0; i < names.Length; i++) names[i] = _scenes[i].Name;
            return names;
        }
    }

    public string FirstScene => _scenes.Count > 0 ? _scenes[0].Name : throw new InvalidOperationException("No scene is registered");

    public SceneCatalog Add(string name, Action<Scene, AppOptions> build)
    {
        if (Contains(name)) throw new ArgumentException($"Scene '{name}' is registered twice", nameof(name));
        _scenes.Add((name, build));
        return this;
    }

    public bool Contains(string name)
    {
        foreach (var (n, _) in _scenes)
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The registered name that matches <paramref name="name"/>, ignoring case; null when none does.</summary>
    public string? Find(string name)
    {
        foreach (var (n, _) in _scenes)
            if (string.Equals(n, name, StringComparison.Ordinal)) return n;
        foreach (var (n, _) in _scenes)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    public void RegisterAll(Runtime runtime, AppOptions options)
    {
        foreach (var (name, build) in _scenes)
            runtime.Scenes.Register(name, scene => build(scene, options));
    }
}

using Assets._Scripts.All;
using Assets._Scripts.Game;
using Engine;
using Game.Tests.Characters;
using Kiro.Services;

namespace Game.Tests.SceneBuilders;

/// <summary>A headless engine with the real content, the framework's scene loader and the game's scenes registered.</summary>
internal sealed class CafeSceneHost : IDisposable
{
    public readonly HeadlessHost Host;

    public CafeSceneHost(GameSceneOptions? options = null, DevicePlatform? platform = null)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = CharacterHost.ContentRoot,
            SortingLayers = GameSortingLayers.Layers,
            Silent = true,
            Application = new ApplicationOptions { DevicePlatform = platform },
        });
        Host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        GameScenes.Register(Host.Scenes, options ?? new GameSceneOptions());
        FrameworkStartup.Register(Host.Runtime);
        // The first café's spoken introduction is heard once; these runs start play at once.
        Prefs.SetInt(ProgressKeys.PhrazesTalk, 1);
    }

    public string ActiveScene => Host.Scenes.ActiveScene.Name;

    public void Load(string scene) => Host.LoadScene(scene);

    public void Dispose()
    {
        Host.Dispose();
    }
}

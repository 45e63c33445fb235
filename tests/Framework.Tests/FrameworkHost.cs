using Engine;
using Kiro;
using Kiro.Services;

namespace Framework.Tests;

/// <summary>
/// A headless engine with the framework bound to it, a content folder of its own (holding the
/// given settings file, if any) and small scenes: "InitScene" first, then "MainMenu", "A", "B".
/// </summary>
internal sealed class FrameworkHost : IDisposable
{
    public const string SceneA = "A";
    public const string SceneB = "B";

    public FrameworkHost(string? settingsJson = null, bool debugLog = true, ApplicationOptions? application = null)
    {
        Content = Path.Combine(Path.GetTempPath(), "kiro-fw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Content);
        if (settingsJson is not null) File.WriteAllText(Path.Combine(Content, "ProjectSettings.json"), settingsJson);
        else if (debugLog) File.WriteAllText(Path.Combine(Content, "ProjectSettings.json"), "{ \"scene_loader_debug\": true }");
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = Content, Application = application });
        Host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        Host.Scenes.Register("MainMenu", _ => new GameObject("MenuRoot"));
        Host.Scenes.Register(SceneA, _ => new GameObject("ARoot"));
        Host.Scenes.Register(SceneB, _ => new GameObject("BRoot"));
        FrameworkStartup.Register(Host.Runtime);
    }

    public HeadlessHost Host { get; }
    public string Content { get; }
    public CapturingLogSink Log => Host.LogCapture;

    /// <summary>Loads "InitScene" as the app does and runs until the first switch has completed and the cover is gone.</summary>
    public void StartApp()
    {
        Host.LoadScene(FrameworkStartup.InitSceneName);
        Host.RunUntil(() => !Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null
                            && Host.Scenes.ActiveScene.Name != FrameworkStartup.InitSceneName, 10f);
    }

    /// <summary>Starts in scene A without the first-scene switch, for tests of single transitions.</summary>
    public void StartIn(string scene)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    public int RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, seconds);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Content, recursive: true); }
        catch (IOException) { }
    }
}

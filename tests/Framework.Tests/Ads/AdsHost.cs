using Engine;
using Kiro;
using Kiro.ADS;
using Kiro.Services;

namespace Framework.Tests;

/// <summary>
/// The framework on a headless engine with the ads manager and the game's banner rule as start-up
/// steps, a mediation service of the test's choice, the ads log's debug lines on, and the extra
/// scenes the banner rule names. <see cref="Start"/> runs the app into "MainMenu" and on past the
/// manager's 5 s, until the mediation is up.
/// </summary>
internal sealed class AdsHost : IDisposable
{
    public const string Cafe = "Game1";
    public const string Map = "GameMap";

    public AdsHost(DevicePlatform platform = DevicePlatform.Android, IAdMediation? mediation = null, string extraSettings = "")
    {
        Urls = new RecordingUrlLauncher();
        Fw = new FrameworkHost(
            "{ \"ads_debug_mode\": true, \"ads_interstitial_interval\": 0" + extraSettings + " }",
            application: new ApplicationOptions { DevicePlatform = platform, UrlLauncher = Urls, NetworkProbe = static () => true });
        Fw.Host.Scenes.Register(Cafe, _ => new GameObject("CafeRoot"));
        Fw.Host.Scenes.Register(Map, _ => new GameObject("MapRoot"));
        Fw.Host.Runtime.AdMediation = mediation;
        FrameworkStartup.AddAfterFirstScene("AdsManager.AwakeManager", AdsManager.AwakeManager);
        FrameworkStartup.AddAfterFirstScene("SmallBannerLifecycle.StaticAwake", SmallBannerLifecycle.StaticAwake);
    }

    public FrameworkHost Fw { get; }
    public HeadlessHost Host => Fw.Host;
    public RecordingUrlLauncher Urls { get; }
    public CapturingLogSink Log => Fw.Log;

    /// <summary>Into "MainMenu", then past the manager's start; a fake mediation is completed at once.</summary>
    public void Start()
    {
        Fw.StartApp();
        Host.Advance(AdsManager.ManagerStartDelay + 0.1f);
        if (Host.Runtime.AdMediation is FakeAdMediation fake)
        {
            fake.CompleteInitialization();
            fake.CompleteLoad(AdKind.Banner);
            fake.CompleteLoad(AdKind.Interstitial);
            fake.CompleteLoad(AdKind.Rewarded);
        }
        else Host.Advance(2f);
    }

    public static bool Idle() => !Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel() && ServiceFade.RunningJob is null;

    /// <summary>Switches to <paramref name="scene"/> and runs until the transition is over (an ad on screen holds it).</summary>
    public void SwitchTo(string scene, float seconds = 10f)
    {
        Kiro.SceneManagement.SceneLoaderBase.SwitchToScene(scene);
        Host.RunUntil(Idle, seconds);
    }

    public void Dispose() => Fw.Dispose();
}

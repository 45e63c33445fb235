using Engine;

namespace App.Tests;

/// <summary>
/// The whole game headless as a phone (Android) runs it, with the framework as the app starts it,
/// online unless told otherwise, and an opener that records the addresses instead of opening them.
/// </summary>
internal sealed class PhoneGame : IDisposable
{
    public readonly RecordingUrlLauncher Urls = new();
    public readonly HeadlessHost Host;

    public PhoneGame(bool online = true, Action? before = null, string? language = null)
    {
        _online = online;
        Host = new HeadlessHost(new RuntimeOptions
        {
            SortingLayers = GameApp.SortingLayers,
            Application = new ApplicationOptions
            {
                DevicePlatform = DevicePlatform.Android,
                UrlLauncher = Urls,
                NetworkProbe = () => Online,
            },
        });
        var options = new AppOptions { Platform = DevicePlatform.Android, Language = language };
        SceneCatalog.CreateDefault().RegisterAll(Host.Runtime, options);
        GameApp.StartFramework(Host.Runtime, options);
        before?.Invoke();
    }

    /// <summary>Whether the machine has a network now; a change is noticed at once, as the window's host notices the system's.</summary>
    public bool Online
    {
        get => _online;
        set
        {
            _online = value;
            Host?.Runtime.Application.RefreshReachability();
        }
    }

    private bool _online;

    public string Scene => Host.Scenes.ActiveScene.Name;

    public void Tap(string name) => Host.TapObject(GameObject.Find(name) ?? throw new InvalidOperationException(name + " is not on screen"));

    public void Dispose() => Host.Dispose();
}

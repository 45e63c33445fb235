using System.Diagnostics;
using Engine;
using Kiro;
using Kiro.AppStore;
using Kiro.Services;
using Tests.Shared;

namespace Framework.Tests.AppStore;

/// <summary>
/// One start of the app against <see cref="StoreSite"/>: the framework on a headless engine whose
/// data folder (preferences and cache) may outlive it, so a second host is the next start. The
/// settings point every store address at the server; the device, the clock and the network are the test's.
/// </summary>
internal sealed class StoreHost : IDisposable
{
    public static readonly DateTime Start = new(2024, 5, 10, 12, 0, 0, DateTimeKind.Local);

    private readonly string _content;

    public StoreHost(LoopbackServer server, string dataFolder, DevicePlatform platform = DevicePlatform.Android,
        bool online = true, string? extraSettings = null, bool addresses = true)
    {
        _content = Path.Combine(Path.GetTempPath(), "kiro-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_content);
        var store = addresses
            ? $"\"android_store_url\": \"{server.Url("/play")}\", \"ios_developer_url\": \"{server.Url("/ios")}\", \"ios_lookup_url\": \"{server.Url("/lookup")}\""
            : "\"store_scheme\": \"\"";
        File.WriteAllText(Path.Combine(_content, "ProjectSettings.json"),
            "{ \"store_addresses\": { " + store + " }, " +
            "\"last_page_ad_headline\": \"Kiro Games\", \"last_page_ad_text\": \"Games for little ones\", " +
            "\"last_page_ad_android_url\": \"https://play.example/dev?id=555\", \"last_page_ad_ios_url\": \"https://apps.example/developer/id555\", " +
            "\"last_page_ad_image_url\": \"https://img.example/banner.png\", \"last_page_ad_icon_url\": \"https://img.example/kiro.png\"" +
            (extraSettings is null ? "" : ", " + extraSettings) + " }");
        Host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = _content,
            DataFolder = dataFolder,
            Application = new ApplicationOptions
            {
                Identifier = "com.kiro.cafe",
                DevicePlatform = platform,
                Environment = static name => name == "LANGUAGE" ? "ru" : null,
            },
        });
        Host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        Host.Scenes.Register("A", _ => new GameObject("ARoot"));
        FrameworkStartup.Register(Host.Runtime);
        Ads = new FakeAdMediation();
        Host.Runtime.AdMediation = Ads;
        NetworkReachabilityHandler.Reachability = online
            ? static () => InternetReachability.ReachableViaLocalAreaNetwork
            : static () => InternetReachability.NotReachable;
        Now = Start;
        Kiro_Utils.Now = () => Now;
        // Far longer than any page here takes, however loaded the machine: a test of the time-out
        // sets a short one against a page that never answers.
        StoreWeb.Timeout = TimeSpan.FromSeconds(30);
        StoreWeb.MaxPageBytes = 512 * 1024;
        Host.LoadScene("A");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public FakeAdMediation Ads { get; }
    public DateTime Now { get; set; }
    public CapturingLogSink Log => Host.LogCapture;
    public string CacheFolder => Host.Runtime.Application.TemporaryCachePath;

    /// <summary>The app's own record, as the cache file of the store records holds it.</summary>
    public void OwnRecord(string json)
    {
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllText(Path.Combine(CacheFolder, ApplicationInfo.CacheFileName), json);
    }

    /// <summary>Steps frames in real time until <paramref name="done"/> or the time is up, then two more.</summary>
    public void Pump(Func<bool> done, double seconds = 40)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            Host.Step();
            Thread.Sleep(2);
        }
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
    }
}

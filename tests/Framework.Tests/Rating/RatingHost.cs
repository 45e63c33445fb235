using Engine;
using Kiro.SceneManagement;
using RateMePlugin;

namespace Framework.Tests.Rating;

/// <summary>
/// A framework host on a device platform of the test's choice, online, with a store page in its
/// settings and an opener that records the addresses. Its content holds the dialog's text
/// resource and voice clips for the given languages (the repository's clips, renamed), so the
/// language fall-back can be tried with any set. Scenes besides the framework host's own:
/// "Game1", "Game3", "GameMap" and "RateMeScene" (a copy of the dialog's template).
/// </summary>
internal sealed class RatingHost : IDisposable
{
    public const string StorePageUrl = "https://store.example/details";

    private sealed class Recorder : IUrlLauncher
    {
        public readonly List<string> Opened = [];
        public void Open(string url) => Opened.Add(url);
    }

    private readonly Recorder _opener = new();

    public RatingHost(DevicePlatform platform = DevicePlatform.Android, string[]? languages = null, string? extraText = null, string storePage = StorePageUrl)
    {
        Fw = new FrameworkHost(
            "{ \"scene_loader_debug\": true, \"store_addresses\": { \"store_page_url\": \"" + storePage + "\" } }",
            application: new ApplicationOptions { DevicePlatform = platform, NetworkProbe = static () => true, UrlLauncher = _opener });
        var folder = Path.Combine(Fw.Content, "RateMeModuleRes");
        Directory.CreateDirectory(folder);
        languages ??= ["English", "Russian"];
        var lines = new List<string>();
        foreach (var language in languages)
        {
            lines.Add(language + ":" + Words(language));
            File.Copy(RepoContent("RateMeModuleRes/rateme_" + (language == "Russian" ? "Russian" : "English") + ".ogg"),
                Path.Combine(folder, "rateme_" + language + ".ogg"));
        }
        if (extraText is not null) lines.Add(extraText);
        File.WriteAllText(Path.Combine(folder, "RateMeText.txt"), string.Join("\r\n", lines));
        Fw.Host.Scenes.Register("Game1", _ => new GameObject("Game1Root"));
        Fw.Host.Scenes.Register("Game3", _ => new GameObject("Game3Root"));
        Fw.Host.Scenes.Register("GameMap", _ => new GameObject("MapRoot"));
        Fw.Host.Scenes.Register("RateMeScene", _ => Fw.Host.Runtime.Resources.Load<Template>(RateMeModule.panel_template)!.Instantiate());
    }

    public FrameworkHost Fw { get; }
    public HeadlessHost Host => Fw.Host;
    public IReadOnlyList<string> Opened => _opener.Opened;

    /// <summary>The words the fixture gives a language.</summary>
    public static string Words(string language) => "words in " + language;

    public static bool Idle() => !SceneLoaderBase.IsLoadingLevel() && Kiro.ServiceFade.RunningJob is null;

    public void Tap(string name) => Host.TapObject(GameObject.Find(name) ?? throw new InvalidOperationException(name + " is not in the scene"));

    public static string RepoContent(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("repository not found from " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "content", relative);
    }

    public void Dispose() => Fw.Dispose();
}

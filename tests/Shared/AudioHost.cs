using Engine;
using Kiro;
using Kiro.Localization;
using Kiro.Services;

namespace Tests.Shared;

/// <summary>
/// A headless engine with the framework and localisation up, on a content folder of its own: the
/// real sounds of content/Sounds (linked) plus short generated clips "tone500" (0.5 s) and the
/// like, so that timings are exact. The data folder can be kept to start the host again.
/// </summary>
internal sealed class AudioHost : IDisposable
{
    public const string SceneA = "A";
    public const string SceneB = "B";

    private readonly bool _ownsData;

    public AudioHost(string? settingsJson = null, string? dataFolder = null, Func<string, string?>? environment = null, bool startLocalization = true,
        DevicePlatform? platform = null)
    {
        Content = Path.Combine(Path.GetTempPath(), "kiro-audio-" + Guid.NewGuid().ToString("N"));
        _ownsData = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kiro-audio-data-" + Guid.NewGuid().ToString("N"));
        BuildContent(Content);
        File.WriteAllText(Path.Combine(Content, "ProjectSettings.json"), settingsJson ?? "{ }");
        Host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = Content,
            DataFolder = DataFolder,
            Application = new ApplicationOptions { DataFolder = DataFolder, Environment = environment ?? (name => name == "LANG" ? "en_US.UTF-8" : null), Version = "1.0", DevicePlatform = platform },
        });
        Host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        Host.Scenes.Register(SceneA, _ => new GameObject("ARoot"));
        Host.Scenes.Register(SceneB, _ => new GameObject("BRoot"));
        FrameworkStartup.Register(Host.Runtime);
        Host.LoadScene(SceneA);
        if (startLocalization) InitLocalization.Init();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public string Content { get; }
    public string DataFolder { get; }
    public CapturingLogSink Log => Host.LogCapture;

    public static string RepoContent
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("repository not found"), "content");
        }
    }

    public int RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, seconds);

    /// <summary>Steps frames in wall-clock time, for waits on a real network answer.</summary>
    public void RunUntilRealtime(Func<bool> condition, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Condition not met within {seconds} s");
            Host.Step();
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        TryDelete(Content);
        if (_ownsData) TryDelete(DataFolder);
    }

    public static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void BuildContent(string root)
    {
        var real = Path.Combine(RepoContent, "Sounds");
        foreach (var dir in Directory.EnumerateDirectories(real, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(root, "Sounds", Path.GetRelativePath(real, dir)));
        foreach (var file in Directory.EnumerateFiles(real, "*.ogg", SearchOption.AllDirectories))
            File.CreateSymbolicLink(Path.Combine(root, "Sounds", Path.GetRelativePath(real, file)), file);
        var texts = Path.Combine(RepoContent, "Texts");
        Directory.CreateDirectory(Path.Combine(root, "Texts"));
        foreach (var file in Directory.EnumerateFiles(texts))
            File.CreateSymbolicLink(Path.Combine(root, "Texts", Path.GetFileName(file)), file);
        var non = Path.Combine(root, "Sounds", "NonLanguage");
        // Named by milliseconds: a dot in a name would make it a sidecar file, not a clip.
        foreach (var ms in new[] { 200, 400, 500, 1000, 2000 })
            WriteWav(Path.Combine(non, "tone" + ms + ".wav"), ms / 1000f);
        // One name in both tables: the English one must win over the language-independent one.
        WriteWav(Path.Combine(non, "both.wav"), 1f);
        WriteWav(Path.Combine(root, "Sounds", "MultiLanguage", "English", "both.wav"), 0.25f);
    }

    /// <summary>A silent 8 kHz mono 16-bit WAV of the given length.</summary>
    public static void WriteWav(string path, float seconds)
    {
        const int rate = 8000;
        var frames = (int)MathF.Round(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
    }
}

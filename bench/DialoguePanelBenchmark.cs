using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Kiro;
using Kiro.Localization;
using Kiro.Services;

namespace Bench;

/// <summary>
/// A dialogue panel in the framework's look, with a translated title, on the headless host
/// with the real content: one open and close (both animations to their end, 0.25 s each), and
/// one steady frame with the panel open. Targets: under 0.3 ms per frame, 0 B for both.
/// </summary>
[MemoryDiagnoser]
public class DialoguePanelBenchmark
{
    private HeadlessHost _host = null!;
    private DialoguePanel _panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = FindContent() });
        _host.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
        _host.Scenes.Register("Bench", _ => new GameObject("BenchRoot"));
        FrameworkStartup.Register(_host.Runtime);
        _host.LoadScene("Bench");
        _host.Step();
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        _panel = DialoguePanelBuilder.Build<DialoguePanel>(canvas.Transform, "Dialogue", new Vector2(520, 360));
        _panel.contains_external_links = true;
        var title = GameObject.CreateUI("Title", _panel.pannel!).AddComponent<Text>();
        title.Value = "Sounds & language";
        LanguageTextKey.Bind(title, "settings.title");
        _host.Step();
        // The first show and hide make what is reused afterwards.
        OpenAndClose();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Target = nameof(SteadyFrameWithPanelOpen))]
    public void OpenPanel()
    {
        if (_panel.isVisible) return;
        _panel.ShowPannel(true, true);
        _host.Advance(0.3f);
    }

    [IterationSetup(Target = nameof(OpenAndClose))]
    public void ClosePanel()
    {
        if (!_panel.isVisible) return;
        _panel.ShowPannel(false, false);
        _host.Step();
    }

    [Benchmark]
    public void OpenAndClose()
    {
        _panel.ShowPannel(true, true);
        _host.Advance(0.25f);
        _panel.ShowPannel(false, true);
        _host.Advance(0.25f);
    }

    [Benchmark]
    public void SteadyFrameWithPanelOpen() => _host.Step();

    private static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "content");
    }
}

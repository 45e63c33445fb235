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
public class DialoguePanelBenchmark : IDisposable
{
    private HeadlessHost _host = null!;
    private DialoguePanel _panel = null!;

    [GlobalSetup(Target = nameof(OpenAndClose))]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = BenchHost.ContentRoot });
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
    public void Dispose() => _host.Dispose();

    [GlobalSetup(Target = nameof(SteadyFrameWithPanelOpen))]
    public void SetupOpen()
    {
        Setup();
        _panel.ShowPannel(true, true);
        _host.Advance(0.3f);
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
}

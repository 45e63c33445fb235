/*
 * Covers the scene service: build indices, the staged asynchronous load, unloading in Single mode,
 * events and failing builders. The constructor registers two scenes whose builders each add a
 * Recorder writing to one shared journal, so the order of hooks across the old and new scene can
 * be compared. Tests start loads and then step the host, since a load moves on only as frames run.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public SceneTests()
    {
        // Registration order sets the build index, so InitScene must come first to be index 0.
        _host.Scenes.Register("InitScene", scene => Build("init"));
        _host.Scenes.Register("Menu", scene => Build("menu"));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Scene_index_zero_is_the_first_registered_scene()
    {
        Assert.Equal("InitScene", _host.Scenes.GetSceneNameByBuildIndex(0));
        Assert.Equal(1, _host.Scenes.GetBuildIndex("Menu"));
        // An unknown name gives null instead of an operation, and the log names the scene.
        Assert.Null(_host.Scenes.LoadSceneAsync("Nowhere"));
        Assert.True(_host.LogCapture.Contains("Nowhere"));
    }

    [Fact]
    public void Async_load_builds_inactive_holds_at_point_nine_until_activation_is_allowed()
    {
        _host.LoadScene("InitScene");
        // Drops the hooks of InitScene's own load, leaving only what happens during the next one.
        _journal.Clear();
        var op = _host.Scenes.LoadSceneAsync("Menu")!;
        op.AllowSceneActivation = false;

        _host.Step(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.DoesNotContain(_journal, j => j.StartsWith("menu.", StringComparison.Ordinal)); // built, but nothing awake yet
        Assert.Equal("InitScene", _host.Scenes.ActiveScene.Name);

        _journal.Clear();
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Menu", _host.Scenes.ActiveScene.Name);
        // The old scene still gets its Update and LateUpdate in the activating frame, then is torn
        // down before the new one wakes. Start is missing here because it comes with the next
        // frame.
        Assert.Equal(new[] { "init.Update", "init.LateUpdate", "init.OnDisable", "init.OnDestroy", "menu.Awake", "menu.OnEnable" }, _journal);
        _host.Step();
        Assert.Contains("menu.Start", _journal);
    }

    [Fact]
    public void Single_mode_unloads_other_scenes_but_keeps_persistent_objects_and_raises_events()
    {
        var events = new List<string>();
        _host.Scenes.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");
        _host.Scenes.ActiveSceneChanged += (a, b) => events.Add($"active {a.Name}->{b.Name}");
        _host.LoadScene("InitScene");
        var keeper = new GameObject("service root");
        GameObject.DontDestroyOnLoad(keeper);
        // Made after InitScene loaded and not marked persistent, so it goes with that scene when
        // Menu replaces it.
        var dropped = new GameObject("local");

        _host.LoadScene("Menu");
        var additive = _host.Scenes.LoadSceneAsync("InitScene", LoadSceneMode.Additive)!;
        _host.RunUntil(() => additive.IsDone);

        Assert.False(keeper.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Equal("Menu", _host.Scenes.ActiveScene.Name);
        // The additive load raises only a loaded event, as Menu stays the active scene.
        Assert.Equal(
            new[] { "loaded InitScene Single", "active Untitled->InitScene", "loaded Menu Single", "active InitScene->Menu", "loaded InitScene Additive" },
            events);
    }

    [Fact]
    public void A_failing_scene_builder_is_logged_and_the_scene_still_loads()
    {
        _host.Scenes.Register("Broken", scene =>
        {
            // Created before the throw, to show that objects already built stay in the scene.
            _ = new GameObject("half built");
            throw new InvalidOperationException("bad data");
        });
        _host.LoadScene("Broken");
        Assert.Equal("Broken", _host.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("half built"));
        Assert.True(_host.LogCapture.Contains("Building scene 'Broken' failed"));
    }

    private void Build(string tag)
    {
        var go = new GameObject(tag);
        go.AddComponent(new Recorder { Journal = _journal, Tag = tag });
    }
}

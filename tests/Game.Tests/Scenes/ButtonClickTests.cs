using System.Numerics;
using Assets._Scripts.Game;
using Engine;
using Game.Tests.Map;
using Kiro;
using Kiro.SceneManagement;
using Xunit;

namespace Game.Tests.SceneBuilders;

/// <summary>
/// Walks every button and toggle a child can reach by tapping in each game scene (those that
/// panels, pages and pauses bring up included), taps each through the real pointer and listens
/// for the click.
/// </summary>
public sealed class ButtonClickTests
{
    // Names of controls each walk must have reached, so a walk that goes nowhere cannot pass.
    public static TheoryData<string, string[]> Scenes => new()
    {
        { nameof(Game.Scenes.MainMenu), ["Play", "Cooking book", "Sound", "Settings", "Close settings"] },
        { nameof(Game.Scenes.GameMap), ["Arrow forward", "Arrow back", "Back", "Cooking book"] },
        { nameof(Game.Scenes.CoockingBook), ["Back", "Next page"] },
        { nameof(Game.Scenes.MiniGame), ["Pause button", "Item", "Replay", "Back to map"] },
        { "Game1", ["Pause button", "Resume", "Leave", "Dishes tab"] },
        { nameof(Game.Scenes.RateMeScene), [] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_and_toggle_a_child_can_tap_starts_the_click_sound(string scene, string[] mustReach)
    {
        using var cafe = new CafeSceneHost();
        Kiro.Localization.InitLocalization.Init();
        MapFixture.ProgressTo(1);
        var host = cafe.Host;
        var click = KiroSettings.settings.click_btn_sound;

        // Each control is tapped once, in the state reached by the shortest run of taps that shows it:
        // the scene is entered afresh and those taps are replayed before it.
        var reached = new HashSet<string>();
        var silent = new List<string>();
        var runs = new Queue<List<string>>();
        runs.Enqueue([]);
        while (runs.TryDequeue(out var run))
        {
            while (Replay(cafe, scene, run) && NextUnvisited(host, reached) is { } control)
            {
                var path = PathOf(control.GameObject);
                reached.Add(path);
                AudioController.Release(StreamGroup.FX);
                Tap(host, control.GameObject);
                if (AudioController.GetGroup(StreamGroup.FX)!.GetPlaying(click) is not { } sound || !sound.IsPlaying()) silent.Add(path);
                Settle(host);
                if (cafe.ActiveScene == scene) runs.Enqueue([.. run, path]);
            }
        }

        Assert.Empty(silent);
        var names = reached.Select(p => p[(p.LastIndexOf('/') + 1)..].Split('#')[0]).ToHashSet();
        Assert.All(mustReach, name => Assert.Contains(name, names));
        Assert.NotEmpty(reached);
    }

    [Theory]
    [InlineData(DevicePlatform.Android, true)]
    [InlineData(DevicePlatform.Desktop, false)]
    public void On_a_phone_a_tapped_button_also_vibrates_for_twenty_milliseconds(DevicePlatform platform, bool vibrates)
    {
        using var cafe = new CafeSceneHost(platform: platform);
        Kiro.Localization.InitLocalization.Init();
        var rumbles = new List<long>();
        VibrationStandIn.Rumble = rumbles.Add;
        cafe.Load(nameof(Game.Scenes.MainMenu));
        cafe.Host.Step(2);

        Tap(cafe.Host, GameObject.Find("Settings")!);
        Assert.Equal(vibrates ? [ButtonClickSound.VibrationMilliseconds] : [], rumbles);
    }

    /// <summary>Enters the scene afresh and taps the controls of <paramref name="run"/> in turn; false when one of them cannot be tapped now.</summary>
    private static bool Replay(CafeSceneHost cafe, string scene, List<string> run)
    {
        cafe.Host.RunUntil(() => !SceneLoaderBase.IsLoadingLevel(), 10f);
        cafe.Load(scene);
        // Long enough for the kitchen's introduction to bring its items out and the map to settle.
        cafe.Host.Advance(9f);
        foreach (var path in run)
        {
            if (Find(cafe.Host, path) is not { } control) return false;
            Tap(cafe.Host, control.GameObject);
            Settle(cafe.Host);
            if (cafe.ActiveScene != scene) return false;
        }
        return true;
    }

    private static void Tap(HeadlessHost host, GameObject go)
    {
        Assert.True(host.TryGetDesignPoint(go, out var point));
        host.TapScreen(point);
    }

    private static void Settle(HeadlessHost host)
    {
        host.Advance(0.6f);
        host.RunUntil(() => !SceneLoaderBase.IsLoadingLevel(), 10f);
    }

    private static Selectable? Find(HeadlessHost host, string path)
    {
        foreach (var control in TappableControls(host))
            if (PathOf(control.GameObject) == path) return control;
        return null;
    }

    /// <summary>The first button or toggle in the scene that a tap at its middle would reach, not yet tapped.</summary>
    private static Selectable? NextUnvisited(HeadlessHost host, HashSet<string> reached)
    {
        foreach (var control in TappableControls(host))
            if (!reached.Contains(PathOf(control.GameObject))) return control;
        return null;
    }

    /// <summary>The buttons and toggles of the scene that a tap at their middle would reach now, in hierarchy order.</summary>
    private static IEnumerable<Selectable> TappableControls(HeadlessHost host)
    {
        var roots = new List<GameObject>();
        host.Scenes.ActiveScene.GetRootGameObjects(roots);
        var controls = new List<Selectable>();
        foreach (var root in roots) root.GetComponentsInChildren(controls);
        foreach (var control in controls)
            if (control is Button or Toggle && control.IsInteractable() && host.TryGetDesignPoint(control.GameObject, out var point) && Reaches(host, point, control.GameObject))
                yield return control;
    }

    /// <summary>Whether a tap at <paramref name="point"/> lands on <paramref name="target"/> (on screen and not covered).</summary>
    private static bool Reaches(HeadlessHost host, Vector2 point, GameObject target)
    {
        if (point.X < 0f || point.Y < 0f || point.X > 1280f || point.Y > 720f) return false;
        if (!host.Runtime.Rendering.RaycastUi(point, out var hit)) return false;
        for (var t = hit.Target.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, target)) return true;
            if (t.GameObject.GetComponent<Selectable>() is not null) return false;
        }
        return false;
    }

    private static string PathOf(GameObject go)
    {
        var path = go.Name + "#" + go.Transform.GetSiblingIndex();
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}

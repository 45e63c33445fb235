/*
 * Drives the quality menu by tapping its buttons in a headless scene, and checks what it shows,
 * stores and applies. The menu reads the stored level when it is created and puts it in use
 * cheaply. Taps then change only the target level, the bar, the name and the preference. The
 * costly application waits until the control is deactivated, so the tests listen to QualityApplied
 * to see when each kind happens.
 */
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.Screen;

public sealed class QualitySettingsMenuTests
{
    /// <summary>
    /// Makes an 80 by 80 target with an image and a click handler, so that a simulated tap can land
    /// on it. At x of 200 and -200 the two buttons do not overlap.
    /// </summary>
    private static GameObject Tappable(Transform parent, string name, float x)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new System.Numerics.Vector2(80, 80);
        go.RectTransform.AnchoredPosition = new System.Numerics.Vector2(x, 0);
        go.AddComponent<Image>();
        go.AddComponent<PointerClickHandler>();
        return go;
    }

    /// <summary>
    /// The root stays inactive until all four references are wired, because the menu uses them as
    /// soon as it is enabled. Callers activate it themselves.
    /// </summary>
    private static (GameObject Root, QualitySettingsMenu Menu, GameObject Up, GameObject Down, RectTransform Fill, Text Name) Build()
    {
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var root = GameObject.CreateUI("Quality", canvas.Transform);
        root.SetActive(false);
        var up = Tappable(root.Transform, "Up", 200);
        var down = Tappable(root.Transform, "Down", -200);
        var fill = GameObject.CreateUI("Fill", root.Transform).RectTransform!;
        var name = GameObject.CreateUI("Name", root.Transform).AddComponent<Text>();
        var menu = root.AddComponent<QualitySettingsMenu>();
        menu.increaseLevel = up.GetComponent<PointerClickHandler>();
        menu.decreaseLevel = down.GetComponent<PointerClickHandler>();
        menu.fillProgress = fill;
        menu.levelName = name;
        return (root, menu, up, down, fill, name);
    }

    [Fact]
    public void Stepping_is_shown_stored_and_applied_in_full_only_when_the_control_goes_away()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var app = fw.Host.Runtime.Application;
        // Each entry pairs the level with the flag for expensive changes, so cheap and full
        // application can be told apart.
        var applied = new List<(int, bool)>();
        app.QualityApplied += (level, expensive) => applied.Add((level, expensive));
        var (root, menu, up, down, fill, name) = Build();
        root.SetActive(true);
        fw.Host.Step();
        // levelCount is the highest index rather than the number of levels: the steps below visit
        // 0, 1 and 2.
        Assert.Equal(2, menu.levelCount);
        Assert.Equal(1, menu.targetLevel); // the engine's default: smooth, without multisampling

        // The target runs 1, 2, 2, 1, 0, 0 over the five taps, so both ends clamp without
        // wrapping.
        fw.Host.TapObject(up);
        Assert.Equal(2, menu.targetLevel);
        fw.Host.TapObject(up); // already at the top
        Assert.Equal(2, menu.targetLevel);
        fw.Host.TapObject(down);
        fw.Host.TapObject(down);
        fw.Host.TapObject(down); // already at the bottom
        Assert.Equal(0, menu.targetLevel);
        Assert.Equal(0f, fill.AnchorMax.X);
        Assert.Equal("Low", name.Value);
        Assert.Equal(0, fw.Host.Runtime.Preferences.GetInt(QualitySettingsMenu.settingLevelPref, -1));
        // The bar's right anchor is the level divided by levelCount: 0 of 2 gave 0, and 1 of 2
        // gives 0.5.
        fw.Host.TapObject(up);
        Assert.Equal(0.5f, fill.AnchorMax.X);
        Assert.Empty(applied); // nothing rebuilt while the player is choosing

        // Deactivation applies the chosen level once, with the expensive flag, even though the
        // steps ended on the level they began with.
        root.SetActive(false);
        Assert.Equal([(1, true)], applied);
        Assert.Equal(1, app.QualityLevel);
    }

    [Fact]
    public void A_stored_level_is_put_in_use_cheaply_when_the_control_is_created()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var app = fw.Host.Runtime.Application;
        // The preference has to be written before the menu is created, since that is when it is
        // read.
        fw.Host.Runtime.Preferences.SetInt(QualitySettingsMenu.settingLevelPref, 0);
        var applied = new List<(int, bool)>();
        app.QualityApplied += (level, expensive) => applied.Add((level, expensive));

        var (root, menu, _, _, _, _) = Build();
        // No frame is stepped afterwards: activation alone applies the stored level, without the
        // expensive flag.
        root.SetActive(true);

        Assert.Equal([(0, false)], applied);
        Assert.Equal(0, menu.targetLevel);
    }

    [Fact]
    public void The_remembered_level_is_in_use_from_start_up()
    {
        using var fw = new FrameworkHost();
        // Written before StartApp, because the start-up sequence is what reads it; no menu is
        // involved.
        fw.Host.Runtime.Preferences.SetInt(QualitySettingsMenu.settingLevelPref, 1);
        fw.StartApp();
        Assert.Equal(1, fw.Host.Runtime.Application.QualityLevel);
    }

    [Fact]
    public void Opening_and_closing_the_control_again_allocates_nothing()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var (root, _, up, _, _, _) = Build();
        root.SetActive(true);
        fw.Host.Step();
        // A real change and a full close come before the measurement, so the counted rounds repeat
        // work that has been done once already.
        fw.Host.TapObject(up);
        root.SetActive(false);

        var bytes = global::Tests.Shared.Allocations.Steady(() =>
        {
            root.SetActive(true);
            root.SetActive(false);
        });

        Assert.Equal(0, bytes);
    }
}

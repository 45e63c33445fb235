using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.Screen;

public sealed class QualitySettingsMenuTests
{
    private static (GameObject Root, QualitySettingsMenu Menu, Button Up, Button Down, RectTransform Fill, Text Name) Build()
    {
        var root = new GameObject("Quality");
        root.SetActive(false);
        var up = new GameObject("Up").AddComponent<Button>();
        var down = new GameObject("Down").AddComponent<Button>();
        var fill = new GameObject("Fill", ui: true).RectTransform!;
        var name = new GameObject("Name").AddComponent<Text>();
        var menu = root.AddComponent<QualitySettingsMenu>();
        menu.increaseLevel = up;
        menu.decreaseLevel = down;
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
        var applied = new List<(int, bool)>();
        app.QualityApplied += (level, expensive) => applied.Add((level, expensive));
        var (root, menu, up, down, fill, name) = Build();
        root.SetActive(true);
        Assert.Equal(2, menu.levelCount);
        Assert.Equal(2, menu.targetLevel);

        up.Press(); // already at the top
        Assert.Equal(2, menu.targetLevel);
        down.Press();
        down.Press();
        down.Press(); // already at the bottom
        Assert.Equal(0, menu.targetLevel);
        Assert.Equal(0f, fill.AnchorMax.X);
        Assert.Equal("Low", name.Value);
        Assert.Equal(0, fw.Host.Runtime.Preferences.GetInt(QualitySettingsMenu.settingLevelPref, -1));
        up.Press();
        Assert.Equal(0.5f, fill.AnchorMax.X);
        Assert.Empty(applied); // nothing rebuilt while the player is choosing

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
        fw.Host.Runtime.Preferences.SetInt(QualitySettingsMenu.settingLevelPref, 0);
        var applied = new List<(int, bool)>();
        app.QualityApplied += (level, expensive) => applied.Add((level, expensive));

        var (root, menu, _, _, _, _) = Build();
        root.SetActive(true);

        Assert.Equal([(0, false)], applied);
        Assert.Equal(0, menu.targetLevel);
    }
}

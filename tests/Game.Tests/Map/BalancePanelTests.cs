/*
 * Checks the testers' panel on the map that overrides a café's time, the spider's period and the
 * clock's bonus. MapFixture runs the given action before the map is built, which is where the
 * developer controls and the progress are set. The main test types into the three fields, saves,
 * and then loads a café to see which values reached it; a refused save must leave both the store
 * and the café as they were. The other tests cover the hidden opener and the back key.
 */
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Menu;
using Engine;
using Xunit;

namespace Game.Tests.Map;

public sealed class BalancePanelTests
{
    /// <summary>
    /// Throws with the name, so a missing object is reported as such and not as a null further on.
    /// </summary>
    private static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no " + name);

    private static BalancePanel Panel()
    {
        var found = new List<BalancePanel>();
        // Inactive objects are included because the closed panel is only deactivated. Single also
        // fails if a second panel was built.
        Find("Balance canvas").GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }

    /// <summary>Types into a field as a tester would: a tap, Backspace over what it shows, then the text.</summary>
    private static void Type(MapFixture map, InputField field, string text)
    {
        map.Host.TapObject(field.GameObject);
        // Counts down from the length read at the start, since the text gets shorter with each
        // press.
        for (var i = field.Text.Length; i > 0; i--) map.Host.PressKey(Key.Backspace);
        foreach (var c in text) map.Host.Input.FeedText(c);
        map.Host.Step();
        Assert.Equal(text, field.Text);
    }

    [Fact]
    public void Without_the_developer_controls_the_map_has_no_balance_opener()
    {
        using var map = new MapFixture();
        Assert.Null(GameObject.Find("Balance opener"));
        Assert.Null(GameObject.Find("Balance canvas"));
    }

    /// <summary>
    /// One bad field refuses the whole save, whether it is empty or not a number, even when the
    /// other two are valid. The last row shows that fractions are accepted.
    /// </summary>
    [Theory]
    [InlineData("45", "7", "not a number", false)]
    [InlineData("", "7", "3", false)]
    [InlineData("45", "7.5", "3", true)]
    public void Saved_times_erase_the_progress_and_reach_the_next_café_but_only_when_every_field_is_a_number(string game, string spider, string clock, bool saved)
    {
        var cancelled = 0;
        using var map = new MapFixture(() =>
        {
            DeveloperControls.Enabled = true;
            MapFixture.ProgressTo(3);
            ProgressStore.LastPlayLevel = 2;
            // On a phone, where the daily reminder is scheduled.
            var runtime = Runtime.CurrentOrThrow;
            runtime.Application.UseSettingsPlatform(DevicePlatform.Android);
            // Stands in for the phone's notification plugin and counts the calls, which is the
            // only trace a cancelled reminder leaves here.
            runtime.NativePlugins.Register(Kiro.NativeNotifications.class_name, new DelegateNativePlugin().On("cancelAllNotifications", _ => { cancelled++; return null; }));
        });
        map.Host.RunUntil(() => map.Map.isReady, 15f);
        map.Host.TapObject(Find("Balance opener"));
        var panel = Panel();
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // The café last played: its own times, as no café is open on the map.
        Assert.Equal([CafeLevels.Game3.GameTime.ToString(System.Globalization.CultureInfo.InvariantCulture), "18", "8"], [panel._game!.Text, panel._spider!.Text, panel._clock!.Text]);

        Type(map, panel._game, game);
        Type(map, panel._spider, spider);
        Type(map, panel._clock, clock);
        map.Host.TapObject(panel.Transform.Find("Balance panel/Save")!.GameObject);
        // A refused save keeps the panel open for correction and the cooked dish in the store; an
        // accepted one closes the panel and erases the dish.
        Assert.Equal(!saved, panel.GameObject.ActiveSelf);
        Assert.Equal(!saved, Prefs.HasKey("spagetti"));
        Assert.Equal(saved ? 1 : 0, cancelled); // the erased store's reminder goes with it

        Prefs.SetInt(ProgressKeys.PhrazesTalk, 1);
        map.Host.LoadScene(nameof(Scenes.Game3));
        map.Host.RunUntil(() => GameController.Instance is { IsPlay: true }, 10f);
        var level = GameController.Instance!;
        // Refused values leave the café's own 90, 18 and 8 in force.
        Assert.Equal(saved ? 45 : 90, MenuController.Instance!.Time);
        Assert.Equal(saved ? 7.5f : 18f, level._spider!.period);
        Assert.Equal(saved ? 3f : 8f, level._clock!._timeAdd);
    }
    [Fact]
    public void The_back_key_closes_the_open_panel_and_leaves_the_map_only_on_its_next_press()
    {
        using var map = new MapFixture(() =>
        {
            DeveloperControls.Enabled = true;
            MapFixture.ProgressTo(2);
        });
        map.Host.RunUntil(() => map.Map.isReady, 15f);
        map.Host.TapObject(Find("Balance opener"));
        var panel = Panel();
        // A tester typing in a field presses Escape as a cancel, held as long as a hand holds it.
        map.Host.TapObject(panel._spider!.GameObject);
        map.Host.HoldKey(Key.Escape, 10);
        // A second for a wrongly started scene change to show: the hold that closed the panel must
        // not also count as leaving the map.
        map.Host.Advance(1f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(nameof(Scenes.GameMap), map.ActiveScene);

        map.Host.HoldKey(Key.Escape, 2);
        map.Host.RunUntil(() => map.ActiveScene == nameof(Scenes.MainMenu), 5f);
    }
}

/*
 * Drives the testers' hidden window from the outside: taps on the menu title open an access
 * window, the right code opens the diagnostics, and buttons there are tapped by name. OpenMenu
 * starts at the menu and OpenWindow at the open diagnostics; Tap, Type and AccessWindowOpen come
 * from the same fixture. Results are read from the active scene, from objects found by name and
 * from shown text. Native notifications are replaced by a DelegateNativePlugin whose handlers
 * record the calls or answer them.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.Audio;
using Tests.Shared;
using Xunit;
using static Framework.Tests.Diagnostics.HiddenWindowFixture;

namespace Framework.Tests.Diagnostics;

/// <summary>
/// The testers' window through the headless host: a small scene whose title carries the tap
/// counter, the code typed as keys, the window's own buttons tapped.
/// </summary>
public sealed class HiddenInformationTests
{
    private const string Menu = HiddenWindowFixture.Menu;

    /// <summary>
    /// The first tap starts the clock, so the sixth comes five gaps later: 5 × 1.5 = 7.5 s is in
    /// time and 5 × 1.7 = 8.5 s is not. With eleven taps the sixth only opens a new series, whose
    /// own sixth is again 8.5 s after its first.
    /// </summary>
    [Theory]
    [InlineData(5, 0.2f, false)]  // one short
    [InlineData(6, 0.2f, true)]
    [InlineData(6, 1.5f, true)]   // the sixth at 7.5 s, inside the 8 s
    [InlineData(6, 1.7f, false)]  // the sixth at 8.5 s: the series was dropped at 8 s
    [InlineData(11, 1.7f, false)] // six in the second series, but it too is dropped before its sixth
    public void The_access_window_opens_only_on_the_sixth_tap_within_eight_seconds(int taps, float secondsApart, bool opens)
    {
        using var fw = OpenMenu();
        Tap(fw, taps, secondsApart);
        Assert.Equal(opens, AccessWindowOpen(fw));
        Assert.Equal(opens ? HiddenInformation.sceneName : Menu, fw.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// If the first five taps still counted, the first tap after the wait would be the sixth and
    /// open the window. It takes six new ones.
    /// </summary>
    [Fact]
    public void A_series_dropped_after_eight_seconds_starts_again_from_the_next_tap()
    {
        using var fw = OpenMenu();
        Tap(fw, 5, 0.2f);
        fw.Host.Advance(9f);
        Tap(fw, 5, 0.2f);
        Assert.False(AccessWindowOpen(fw));
        Tap(fw, 1, 0f);
        Assert.True(AccessWindowOpen(fw));
    }

    /// <summary>
    /// Without settings the built-in code is the right one. With a passValue that one takes its
    /// place, and the second row uses the built-in code as the wrong one.
    /// </summary>
    [Theory]
    [InlineData(null, "8251", "1234")]
    [InlineData("{ \"passValue\": \"4711\" }", "4711", "8251")]
    public void A_wrong_code_leaves_the_access_window_and_the_code_of_the_settings_opens_the_diagnostics(string? settings, string right, string wrong)
    {
        using var fw = OpenMenu(settings);
        Tap(fw, 6, 0.2f);
        var field = GameObject.Find("AccessWindow")!.GetComponentInChildren<InputField>()!;

        foreach (var c in wrong) fw.Host.Input.FeedText(c);
        fw.Host.Step();
        Assert.Equal(wrong, field.Text);
        // What is typed shows as stars, not as the digits.
        Assert.DoesNotContain(wrong[..2], field.TextComponent!.Value, StringComparison.Ordinal);
        fw.Host.PressKey(Key.Enter);
        fw.Host.Step(3);
        Assert.True(AccessWindowOpen(fw));
        Assert.Null(GameObject.Find("Close"));

        // The wrong digits are still in the field and would stand in front of the right ones.
        field.Text = "";
        fw.Host.Advance(0.6f); // the cover lifts
        // Puts the typing back into the field after Enter; the wait before it matters, as the
        // cover would take the tap.
        fw.Host.TapObject(field.GameObject);
        Type(fw, right);
        fw.Host.Step(4);
        Assert.Null(GameObject.Find("AccessWindow"));
        Assert.NotNull(GameObject.Find("Close"));
        Assert.False(fw.Log.Contains(right), "the code was logged");
    }

    /// <summary>
    /// Cancel belongs to the access window and Close to the diagnostics, so each row first opens
    /// the window that has its button. Both ways must lead back to the menu scene.
    /// </summary>
    [Theory]
    [InlineData("Cancel")]
    [InlineData("Close")]
    public void Leaving_the_window_reloads_the_scene_that_was_open(string button)
    {
        using var fw = button == "Close" ? OpenWindow() : OpenMenu();
        if (button == "Cancel")
        {
            Tap(fw, 6, 0.2f);
            // Gives the cover time to lift so that the tap lands on the button.
            fw.Host.Advance(0.6f);
        }
        fw.Host.TapObject(GameObject.Find(button)!);
        fw.Host.RunUntil(() => fw.Host.Scenes.ActiveScene.Name == Menu, 3f);
        fw.Host.Step(2);
        Assert.NotNull(GameObject.Find("Title"));
        Assert.Null(GameObject.Find("AccessWindow"));
        Assert.Null(GameObject.Find(HiddenInformation.sceneName));
    }

    [Fact]
    public void The_music_toggle_mutes_the_music_group_without_storing_it()
    {
        using var fw = OpenWindow();
        var music = AudioControllerBase.GetGroup(AudioControllerBase.MUSIC)!;
        Assert.False(music.IsMuted());
        fw.Host.TapObject(GameObject.Find("Enable Music")!);
        Assert.True(music.IsMuted());
        // No key under the group's name means the mute lasts for this run only and is not read
        // back at the next start.
        Assert.False(Prefs.HasKey(AudioStreamContainer.MutedKeyPrefix + music.stream_type_name));
        fw.Host.TapObject(GameObject.Find("Enable Music")!);
        Assert.False(music.IsMuted());
    }

    /// <summary>
    /// The overlay has to outlive the scene change on closing, and the rebuilt window has to show
    /// its toggle as on because the overlay is still there. Switching it off must then remove both
    /// the agent and its object.
    /// </summary>
    [Fact]
    public void The_test_helper_toggle_adds_the_overlay_that_outlives_the_window_and_takes_it_away_again()
    {
        using var fw = OpenWindow();
        fw.Host.TapObject(GameObject.Find("Test Helper")!);
        fw.Host.Step();
        Assert.NotNull(HiddenInformation.TestHelper.agent);
        fw.Host.TapObject(GameObject.Find("Close")!);
        fw.Host.RunUntil(() => fw.Host.Scenes.ActiveScene.Name == Menu, 3f);
        fw.Host.Advance(1.1f);
        Assert.True(fw.Host.ShowsText(Menu));

        Tap(fw, 6, 0.2f);
        Type(fw, "8251");
        fw.Host.Advance(0.6f);
        // The overlay lies over every window; folded, it leaves the toggle free.
        fw.Host.TapObject(GameObject.Find("TestHelper button")!);
        fw.Host.Step();
        // Looked up afresh, since the toggle tapped earlier belonged to the window that was
        // closed.
        var toggle = GameObject.Find("Test Helper")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        fw.Host.TapObject(toggle.GameObject);
        fw.Host.Step();
        Assert.Null(HiddenInformation.TestHelper.agent);
        Assert.Null(GameObject.Find("TestHelper"));
    }

    [Theory]
    [InlineData(DevicePlatform.Android, true)]
    [InlineData(DevicePlatform.Desktop, false)]
    public void Test_push_schedules_a_style_one_notification_ten_seconds_ahead_where_notifications_exist_then_quits(DevicePlatform platform, bool schedules)
    {
        var calls = new List<object?[]>();
        // Stands in for the phone's notification service: one handler keeps the arguments of each
        // scheduling call, the other gives the list text that the window shows.
        var plugin = new DelegateNativePlugin()
            .On("initNotificationToTime", args => { calls.Add(args); return 1; })
            .On("getAllSavedNotificationsString", _ => "7: Come back, 10:00");
        using var fw = OpenWindow(new ApplicationOptions { DevicePlatform = platform }, plugin);
        Assert.Equal(schedules, fw.Host.ShowsText("7: Come back, 10:00"));

        // Taken before the tap, so the scheduled time minus this is ten seconds plus the little
        // the tap takes; the range allows a second either way.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        fw.Host.TapObject(GameObject.Find("Test Push")!);

        // The app quits on both platforms, even where nothing could be scheduled.
        Assert.True(fw.Host.Runtime.Application.IsQuitRequested);
        if (!schedules)
        {
            Assert.Empty(calls);
            return;
        }
        var call = Assert.Single(calls);
        Assert.Equal(("Test Title", "Test message"), ((string?)call[0], (string?)call[1]));
        Assert.InRange((long)call[2]! - before, 9_000L, 11_000L);
        Assert.Equal(1, call[8]);
    }

    [Fact]
    public void Cancel_pushes_takes_back_every_notification_still_to_come_and_the_list_shows_what_is_left()
    {
        // Both handlers share this variable: cancelling empties it and the list reads it, so the
        // window can show the change only by asking the plug-in again.
        var scheduled = "7: Come back, 10:00";
        var plugin = new DelegateNativePlugin()
            .On("cancelAllNotifications", _ => { scheduled = ""; return null; })
            .On("getAllSavedNotificationsString", _ => scheduled);
        using var fw = OpenWindow(new ApplicationOptions { DevicePlatform = DevicePlatform.Android }, plugin);
        Assert.True(fw.Host.ShowsText("7: Come back, 10:00"));

        fw.Host.TapObject(GameObject.Find("Cancel Pushes")!);
        fw.Host.Step();

        Assert.Equal("", scheduled);
        Assert.False(fw.Host.ShowsText("7: Come back, 10:00"));
        // Unlike Test Push, cancelling leaves the app running.
        Assert.False(fw.Host.Runtime.Application.IsQuitRequested);
    }

    /// <summary>
    /// Both rows open the window in the same way but for the platform, so the difference in the
    /// line comes from the platform alone.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.IOS, "Rate Me after: Game1 Game2 scenes. With interval: 120 sec")]
    [InlineData(DevicePlatform.Desktop, "Rate Me is disabled!")]
    public void The_facts_tell_after_which_scenes_and_how_often_the_rating_prompt_comes(DevicePlatform platform, string line)
    {
        using var fw = OpenWindow(new ApplicationOptions { DevicePlatform = platform });
        Assert.True(fw.Host.ShowsText(line));
    }
}

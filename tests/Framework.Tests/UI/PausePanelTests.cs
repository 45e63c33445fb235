/*
 * Checks that PausePanel and PauseManager stay in step in both directions: a change of the pause
 * opens or closes the panel, and closing or switching off the panel resumes the game. Each test
 * gets its own host and a freshly built panel, changes one side through the manager, a key, a tap
 * or an application event, and reads the other. Time is advanced by 0.3 seconds where an opening
 * or closing animation has to end first.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.ADS.Core;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests.UI;

public sealed class PausePanelTests : IDisposable
{
    private readonly FrameworkHost _fw = new();
    private readonly PausePanel _panel;

    public PausePanelTests()
    {
        _fw.StartIn(FrameworkHost.SceneA);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        _panel = DialoguePanelBuilder.Build<PausePanel>(canvas.Transform, "Pause", new Vector2(400, 300));
        _fw.Host.Step();
    }

    public void Dispose() => _fw.Dispose();

    private HeadlessHost Host => _fw.Host;

    [Fact]
    public void The_panel_follows_the_pause_the_back_key_toggles_it_and_a_tap_beside_it_resumes()
    {
        PauseManager.SetPause(true);
        Host.Advance(0.3f);
        Assert.True(_panel.isVisible);
        Assert.Equal(1f, _panel.pannel!.LocalScale.X);

        Host.PressKey(Key.Escape);
        Host.Advance(0.3f);
        Assert.False(PauseManager.IsPaused());
        Assert.False(_panel.blocker!.ActiveSelf);

        Host.PressKey(Key.Escape);
        Host.Advance(0.3f);
        Assert.True(_panel.isVisible);
        // This point lies outside the 400 by 300 body, so the tap hits the blocker, and closing
        // the panel that way also ends the pause.
        Host.TapScreen(new Vector2(30, 30));
        Host.Advance(0.3f);
        Assert.False(PauseManager.IsPaused());
        Assert.False(_panel.isVisible);
    }

    [Fact]
    public void With_a_full_screen_ad_up_the_panel_stays_hidden_while_the_pause_changes()
    {
        // Set before the pause, so the panel has to decide against opening at all; the wait that
        // follows would reveal a late opening.
        AdsInterop.isFullscreenAdVisible = true;
        PauseManager.SetPause(true);
        Host.Advance(0.3f);
        Assert.False(_panel.isVisible);
        Assert.False(_panel.blocker!.ActiveSelf);
        PauseManager.SetPause(false);
        Assert.False(_panel.isVisible);
    }

    [Fact]
    public void A_pause_panel_switched_off_while_paused_resumes_the_game_and_stops_listening()
    {
        PauseManager.SetPause(true);
        Host.Advance(0.3f);
        _panel.GameObject.SetActive(false);
        // A panel that vanished without resuming would leave the player in a paused game with
        // nothing to tap.
        Assert.False(PauseManager.IsPaused());

        Host.PressKey(Key.Escape);
        PauseManager.SetPause(true);
        Host.Step();
        Assert.True(PauseManager.IsPaused(), "a switched-off panel neither toggles the pause nor follows it");
        Assert.False(_panel.isVisible);
    }

    // As the desktop host reports it: the application service first, then every behaviour.
    private void Minimise(bool minimised)
    {
        Host.Runtime.Application.RaisePause(minimised);
        Host.Runtime.BroadcastApplicationEvent(ApplicationEvent.Pause, minimised);
        Host.Step();
    }

    /// <summary>
    /// Without a panel, PauseManager resumes by itself after a background trip. A panel that takes
    /// part keeps the game paused on return, until the player resumes it; one told to ignore the
    /// trip leaves the automatic resume in force.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Coming_back_from_the_background_stays_paused_only_when_the_panel_does_not_ignore_the_trip(bool ignore, bool paused)
    {
        _panel.IgnoreApplicationPause(ignore);
        Minimise(true);
        Minimise(false);
        Assert.Equal(paused, PauseManager.IsPaused());
    }
}

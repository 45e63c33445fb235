/*
 * Drives the main menu's hidden route with simulated taps and typed text: six taps on the title
 * open the code window, the right code shows the application identifier, and Close leads back to
 * the menu.
 */
using Assets._Scripts.Game;
using Engine;
using Game.Tests.SceneBuilders;
using Kiro;
using Xunit;

namespace Game.Tests.Menu;

public sealed class MainMenuHiddenWindowTests
{
    [Fact]
    public void Six_quick_presses_on_the_title_ask_for_the_testers_code_and_the_code_comes_back_to_the_menu_window_by_window()
    {
        using var host = new CafeSceneHost();
        host.Load(nameof(Scenes.MainMenu));
        host.Host.Step(2);
        var title = GameObject.Find("Title")!;
        for (var i = 0; i < 5; i++)
        {
            // Five taps 0.3 seconds apart must leave the menu open; only the sixth, below,
            // switches the scene.
            host.Host.TapObject(title);
            host.Host.Advance(0.3f);
        }
        Assert.Equal(nameof(Scenes.MainMenu), host.ActiveScene);

        host.Host.TapObject(title);
        host.Host.Advance(0.6f);
        Assert.Equal(HiddenInformation.sceneName, host.ActiveScene);
        foreach (var c in "8251") host.Host.Input.FeedText(c);
        // Lets a frame take in the typed characters before Enter submits them.
        host.Host.Step();
        host.Host.PressKey(Key.Enter);
        host.Host.Advance(0.6f);
        Assert.True(host.Host.ShowsText(Runtime.CurrentOrThrow.Application.Identifier));

        host.Host.TapObject(GameObject.Find("Close")!);
        host.Host.RunUntil(() => host.ActiveScene == nameof(Scenes.MainMenu), 3f);
        host.Host.Step(2);
        Assert.NotNull(GameObject.Find("Play"));
    }
}

/*
 * Builds the menu scene and performs the steps that lead from it to the diagnostics window, for
 * the test classes that import these helpers. OpenMenu starts the host, Tap raises the access
 * window, Type submits a code, and OpenWindow chains all three after installing optional plug-ins
 * and ads. The caller owns the returned host and must dispose it.
 */
using System.Numerics;
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.Diagnostics;

/// <summary>A small scene whose title carries the tap counter, and the steps a tester takes to reach the diagnostics window.</summary>
internal static class HiddenWindowFixture
{
    public const string Menu = "Menu";

    public static FrameworkHost OpenMenu(string? settings = null, ApplicationOptions? application = null)
    {
        var fw = new FrameworkHost(settings, application: application);
        // The builder runs on each load of the scene, so returning to the menu creates a fresh
        // title with a fresh tap counter. It must be registered before StartIn asks for it.
        fw.Host.Scenes.Register(Menu, _ =>
        {
            var canvas = CanvasConstructor.CreateCanvas("Menu Canvas", CanvasRenderMode.ScreenSpaceOverlay, 0);
            var title = CanvasConstructor.AddText(canvas, new Vector2(0.3f, 0.8f), new Vector2(0.7f, 0.8f), 100f);
            title.GameObject.Name = "Title";
            title.Value = "Cosy Café";
            title.GameObject.AddComponent<HiddenInformation>();
        });
        fw.Host.Scenes.Register("RateMeScene", _ => new GameObject("RateMeRoot"));
        fw.StartIn(Menu);
        return fw;
    }

    public static void Tap(FrameworkHost fw, int times, float secondsApart)
    {
        for (var i = 0; i < times; i++)
        {
            // Waits only between taps: six taps 0.2 s apart span 1 s, and a single tap ignores the
            // interval.
            if (i > 0) fw.Host.Advance(secondsApart);
            fw.Host.TapObject(GameObject.Find("Title")!);
        }
        fw.Host.Step(2);
    }

    public static bool AccessWindowOpen(FrameworkHost fw) =>
        fw.Host.Scenes.ActiveScene.Name == HiddenInformation.sceneName && GameObject.Find("AccessWindow") is not null;

    public static void Type(FrameworkHost fw, string code)
    {
        foreach (var c in code) fw.Host.Input.FeedText(c);
        // A frame lets the field take the characters before Enter submits them.
        fw.Host.Step();
        fw.Host.PressKey(Key.Enter);
        fw.Host.Step(2);
    }

    public static FrameworkHost OpenWindow(ApplicationOptions? application = null, INativePlugin? notifications = null, FakeAdMediation? ads = null)
    {
        var fw = OpenMenu(application: application);
        // Plug-in and ads go in before the taps, so that the window finds them when it opens.
        if (notifications is not null) fw.Host.Runtime.NativePlugins.Register(NativeNotifications.class_name, notifications);
        if (ads is not null)
        {
            // The mediation as the ads manager starts it 5 s into the game, with every kind loaded.
            fw.Host.Runtime.AdMediation = ads;
            AdsManager.CreateManager();
            ads.CompleteInitialization();
            fw.Host.Step(2);
            ads.CompleteLoad(AdKind.Interstitial, "fakenet");
            ads.CompleteLoad(AdKind.Rewarded, "fakenet");
            ads.CompleteLoad(AdKind.Banner, "fakenet");
            fw.Host.Step();
        }
        Tap(fw, 6, 0.2f);
        // This code works because OpenMenu was called without settings, which leaves the default
        // in force.
        Type(fw, "8251");
        fw.Host.Advance(0.6f); // the cover lifts
        Assert.NotNull(GameObject.Find("Close"));
        return fw;
    }
}

/*
 * Tests taking screenshots with no renderer: the screen service raises CaptureRequested and the
 * tests record the request, so no image is written. One hotkey shoots a series of resolutions over
 * several frames, resizing the screen and restoring it at the end. The default hotkey saves the
 * screen as it stands.
 */
using System.Text.RegularExpressions;
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests.Screen;

public sealed class ScreenShootTakerTests
{
    // Stands in for the desktop back end: records what it was asked to write and the screen's shape then.
    private static List<(string Name, int Width, int Height, int ScreenWidth, int ScreenHeight)> Record(ScreenService screen)
    {
        var captures = new List<(string, int, int, int, int)>();
        // The screen's size is read inside the handler because the series changes it between
        // shots; afterwards only the restored size would be left.
        screen.CaptureRequested += (path, w, h) => captures.Add((Path.GetFileName(path), w, h, screen.Width, screen.Height));
        return captures;
    }

    /// <summary>
    /// With locking on, only resolutions of the current shape remain: 1280x720 and 2208x1242 are
    /// 16:9 like 1920x1080, while 2732x2048 is about 4:3 and 2688x1242 about 2.16.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "(1280x720)", "(2208x1242)", "(2732x2048)", "(2688x1242)" })]
    [InlineData(true, new[] { "(1280x720)", "(2208x1242)" })]
    public void The_resized_series_shoots_each_suitable_resolution_at_its_scale_and_restores_the_screen(bool locking, string[] suffixes)
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var screen = fw.Host.Runtime.Screen;
        screen.SetSize(1920, 1080);
        var captures = Record(screen);
        var taker = ScreenShootTaker.Create(Key.F10, Key.F12, locking);
        var shutter = new List<bool>();
        taker.OnScreenShutter += shutter.Add;

        taker.TakeScreenShot(Key.F10);
        // Ignored while the first series is running; otherwise there would be more captures than
        // suffixes. canGetShot turns true again once the series is over.
        taker.TakeScreenShot(Key.F10); // once at a time
        fw.RunUntil(() => taker.canGetShot);

        Assert.Equal(suffixes.Length, captures.Count);
        for (var i = 0; i < suffixes.Length; i++)
        {
            Assert.Matches(new Regex(@"^Sccreenshot_\d\d-\d\d-\d\d" + Regex.Escape(suffixes[i]) + @"\.png$"), captures[i].Name);
            Assert.Equal(suffixes[i], $"({captures[i].Width}x{captures[i].Height})");
            // A shot may be the screen's size times a whole scale: a 2208 wide image passes if the
            // screen was 1104 wide at scale 2.
            Assert.Equal(0, captures[i].Width % captures[i].ScreenWidth); // drawn while the screen had that resolution
        }
        Assert.Equal((1920, 1080), (screen.Width, screen.Height));
        // The shutter signal brackets the whole series once, not each shot.
        Assert.Equal([true, false], shutter);
    }

    [Fact]
    public void The_default_key_saves_the_screen_as_it_is_into_the_screenshots_folder()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var screen = fw.Host.Runtime.Screen;
        string? path = null;
        // Path and size are packed into one string, so a single assertion checks the file name
        // against the requested size.
        screen.CaptureRequested += (p, w, h) => path = $"{p}|{w}x{h}";
        ScreenShootTaker.Create(Key.F10, Key.F12, false);

        fw.Host.Runtime.Input.FeedKey(Key.F12, true);
        fw.Host.Step();

        Assert.NotNull(path);
        var folder = Path.Combine(fw.Host.Runtime.Application.PersistentDataPath, ScreenShootTaker.FolderName);
        Assert.StartsWith(folder + Path.DirectorySeparatorChar + "Sccreenshot_", path);
        Assert.EndsWith("(1280x720).png|1280x720", path);
        Assert.True(Directory.Exists(folder));
        Assert.True(fw.Log.Contains("Screen shot taken: Sccreenshot_"));
    }

    [Fact]
    public void Without_a_default_key_no_hotkey_is_listened_to_and_without_a_back_end_nothing_is_claimed()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var taker = ScreenShootTaker.Create(Key.F10, Key.None, false);
        // F10 was given as the series key, yet Key.None as the default key turns off listening for
        // both.
        Assert.DoesNotContain(Key.F10, KeyListener.keys_to_check);

        // Setting the key afterwards lets a direct call take the default route. Nobody subscribes
        // to CaptureRequested here, so the taker must log that nothing draws and not report a
        // shot.
        taker.defaultCaptureHotkey = Key.F12;
        taker.TakeScreenShot(Key.F12);
        Assert.False(fw.Log.Contains("Screen shot taken"));
        Assert.True(fw.Log.Contains("nothing draws frames here"));
    }
}

using Xunit;

namespace App.Tests;

/// <summary>
/// The game's window and the display under it, in real processes: no display at all, a display
/// that cannot be reached, and an X server (Xvfb) on which the window is closed as a window
/// manager closes it, destroyed, cut off from the server, or left without a server.
/// </summary>
public sealed class DisplayProcessTests : IDisposable
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    private readonly GameDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string?, string?, string> NoDisplays() => new()
    {
        { "no display variable", null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "an X display nobody serves", UnservedX11Display(), null, "cannot be reached" },
        { "a Wayland display nobody serves", null, "wayland-nobody", "the display 'wayland-nobody' cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void With_no_display_the_window_is_refused_in_one_line_that_names_headless_and_exit_code_1(string what, string? x11, string? wayland, string expected)
    {
        using var child = GameChild.Start(_folder, new Dictionary<string, string?>
        {
            ["SDL_VIDEODRIVER"] = null,
            ["DISPLAY"] = x11,
            ["WAYLAND_DISPLAY"] = wayland,
            ["XDG_RUNTIME_DIR"] = _folder.DataFolder,
        }, "--scene", "Game1", "--data-folder", Path.Combine(_folder.DataFolder, "unused"));
        var exit = child.WaitForExit(ChildTimeout);

        Assert.True(exit == 1, $"{what}: exit {exit}\n{child.Output}");
        var line = Assert.Single(child.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.Contains("--headless", line);
        Assert.False(Directory.Exists(Path.Combine(_folder.DataFolder, "unused")), "the game set up its data folder before giving up");
    }

    public enum Loss { ClosedByWindowManager, WindowDestroyed, ClientKilled, ServerGone }

    public static TheoryData<Loss, int, string> Losses() => new()
    {
        { Loss.ClosedByWindowManager, 0, "[Desktop] The window was closed: quitting" },
        { Loss.WindowDestroyed, 1, "[Desktop] The game's window was destroyed: saving and quitting" },
        { Loss.ClientKilled, 1, "[Desktop] The connection to the display was lost: saving and quitting" },
        { Loss.ServerGone, 1, "[Desktop] The connection to the display was lost: saving and quitting" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_window_closed_or_lost_under_the_playing_game_logs_one_line_and_keeps_every_change(Loss loss, int expectedExit, string expected)
    {
        using var server = new XServer();
        using var child = GameChild.Start(_folder, new Dictionary<string, string?>
        {
            ["SDL_VIDEODRIVER"] = null,
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
        }, "--scene", "Game2", "--autoplay", "--data-folder", _folder.DataFolder);
        child.WaitForOutput("First frame drawn", ChildTimeout);
        var window = server.WaitForWindow("Cosy Caf", ChildTimeout);
        // The loss comes just after the bot's first serve, whose change the store would write
        // only a second later.
        child.WaitForOutput("Level Game2 started", ChildTimeout);
        _folder.WaitForAChange(_folder.JournalLength(), ChildTimeout);

        switch (loss)
        {
            case Loss.ClosedByWindowManager: server.CloseLikeWindowManager(window); break;
            case Loss.WindowDestroyed: server.Destroy(window); break;
            case Loss.ClientKilled: server.KillClient(window); break;
            case Loss.ServerGone: server.Kill(); break;
        }
        var exit = child.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(exit == expectedExit, $"{loss}: exit {exit}\n{child.Output}");
        Assert.Contains(expected, child.Output);
        // Xlib's own reports ("X Error of failed request", "XIO: fatal IO error") never reach the user.
        Assert.DoesNotContain("X Error", child.Output);
        Assert.DoesNotContain("XIO", child.Output);
        Assert.NotEmpty(_folder.ReadJournal(0));
        _folder.AssertSound(child.Output, [], 0, DateTime.MaxValue, loss.ToString(), out _);
    }

    [Fact]
    public void The_window_is_classed_by_the_game_s_id_and_shows_the_game_s_own_picture_as_its_icon()
    {
        using var server = new XServer();
        using var child = GameChild.Start(_folder, new Dictionary<string, string?>
        {
            ["SDL_VIDEODRIVER"] = null,
            ["SDL_VIDEO_X11_WMCLASS"] = null,
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
        }, "--scene", "MainMenu", "--seconds", "30", "--data-folder", _folder.DataFolder);
        child.WaitForOutput("First frame drawn", ChildTimeout);
        var window = server.WaitForWindow("Cosy Caf", ChildTimeout);

        Assert.Equal((Desktop.GameIdentity.Id, Desktop.GameIdentity.Id), server.ClassOf(window));
        var icon = server.IconOf(window) ?? throw new Xunit.Sdk.XunitException("the window has no icon");
        using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "content", Desktop.GameIdentity.IconPicture));
        var picture = StbImageSharp.ImageResult.FromStream(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((picture.Width, picture.Height), (icon.Width, icon.Height));
        // Pixel for pixel the picture, as ARGB.
        for (var i = 0; i < icon.Pixels.Length; i += 97)
        {
            var p = i * 4;
            var argb = (uint)picture.Data[p + 3] << 24 | (uint)picture.Data[p] << 16 | (uint)picture.Data[p + 1] << 8 | picture.Data[p + 2];
            Assert.True(argb == icon.Pixels[i], $"pixel {i}: {icon.Pixels[i]:X8} in the icon, {argb:X8} in the picture");
        }
    }

    [Fact]
    public void A_key_tapped_quicker_than_a_frame_in_the_window_presses_the_menu_s_Play_through_the_focus()
    {
        using var server = new XServer();
        using var child = GameChild.Start(_folder, new Dictionary<string, string?>
        {
            ["SDL_VIDEODRIVER"] = null,
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
        }, "--scene", "MainMenu", "--seconds", "60", "--data-folder", _folder.DataFolder);
        child.WaitForOutput("First frame drawn", ChildTimeout);
        var window = server.WaitForWindow("Cosy Caf", ChildTimeout);

        // Each Enter arrives with its release: read as a state once a frame, it would never be down.
        // The menu may still be fading in at the first, so a child taps again.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!child.Output.Contains("First frame of GameMap drawn", StringComparison.Ordinal))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "Enter never started play\n" + child.Output);
            server.TapKeys(window, "Return");
            Thread.Sleep(1500);
        }
    }

    // A display number with no server's socket behind it.
    private static string UnservedX11Display()
    {
        var number = 4000;
        while (File.Exists($"/tmp/.X11-unix/X{number}")) number++;
        return ":" + number;
    }
}

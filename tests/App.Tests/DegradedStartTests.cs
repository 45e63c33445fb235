/*
 * Starts the game as a child process through GameChild, waits for it to end and judges it by exit
 * code and captured output. One test runs a copy of the game whose font is cut short, the other
 * removes the session bus address from the child's environment. The data folder and the copy's
 * folder belong to the test instance; the child is disposed when the test method ends, before
 * Dispose deletes them.
 */
using Xunit;

namespace App.Tests;

/// <summary>The real game in its own process, started with something around it missing or broken: it says so once and plays on.</summary>
public sealed class DegradedStartTests : IDisposable
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(90);
    private readonly GameDataFolder _folder = new();
    private readonly DirectoryInfo _game = Directory.CreateTempSubdirectory("game-copy-");

    public void Dispose()
    {
        _folder.Dispose();
        // The recursive delete removes the symbolic links themselves and does not follow them into
        // the real game folder.
        try { _game.Delete(recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_window_opened_with_a_damaged_font_logs_one_line_draws_its_texts_with_the_built_in_font_and_exits_0()
    {
        // Keeps the first half of the bytes, rounded down: a font of 1001 bytes would be left with
        // 500.
        var program = CopyWithFont(font => font[..(font.Length / 2)]);
        var screenshot = Path.Combine(_game.FullName, "menu.png");

        // The first argument is the program to run; replacing it makes the child start from the
        // copy and so find the damaged font.
        using var child = GameChild.Start(_folder, info => info.ArgumentList[0] = program,
            "--scene", "MainMenu", "--seconds", "4", "--screenshot", screenshot, "--data-folder", _folder.DataFolder);
        var exit = child.WaitForExit(ChildTimeout);

        var output = child.Output;
        Assert.True(exit == 0, $"exit {exit}\n{output}");
        Assert.Contains("First frame drawn", output);
        // Single fails on no match as well as on a second one, which is what holds the game to one
        // line about the font.
        var line = Assert.Single(output.Split('\n'), l => l.Contains("Comfortaa-Bold.ttf"));
        Assert.Contains("damaged", line);
        Assert.Contains("built-in font", line);
        Assert.DoesNotContain("no font loaded", output);
        // Length throws when the file does not exist, so a missing screenshot fails here too.
        Assert.True(new FileInfo(screenshot).Length > 0);
    }

    [Fact]
    public void A_phone_run_without_a_session_bus_warns_once_about_notifications_for_the_whole_run()
    {
        // The main menu asks for the daily reminder 3 s of game time after it opens.
        using var child = GameChild.Start(_folder, info => info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS"),
            "--headless", "--platform", "android", "--seconds", "30", "--data-folder", _folder.DataFolder);
        var exit = child.WaitForExit(ChildTimeout);

        var output = child.Output;
        Assert.True(exit == 0, $"exit {exit}\n{output}");
        // Proves that the run got as far as scheduling a reminder; without this, the count below
        // could concern a run that never tried.
        Assert.Contains("[Notifications] Notification 1 scheduled for", output);
        // Leaving off the first letter matches both "Notification" and "notification". Warnings
        // and errors count together, so one of each would fail.
        var problems = output.Split('\n').Where(l => (l.Contains(" WRN ") || l.Contains(" ERR ")) && l.Contains("otification")).ToArray();
        var line = Assert.Single(problems);
        Assert.Contains("No session bus", line);
    }

    /// <summary>
    /// The game's output folder as links in a folder of its own, the program itself copied (so
    /// the game looks for its content beside the copy), with the font file replaced by
    /// <paramref name="damage"/> of it.
    /// </summary>
    private string CopyWithFont(Func<byte[], byte[]> damage)
    {
        var from = GameChild.GameFolder;
        foreach (var file in Directory.GetFiles(from))
        {
            var to = Path.Combine(_game.FullName, Path.GetFileName(file));
            // The prefix ends in a dot, so it takes CafeGame.dll and the files that share its base
            // name, and nothing like "CafeGameX.dll".
            if (Path.GetFileName(file).StartsWith("CafeGame.", StringComparison.Ordinal)) File.Copy(file, to);
            else File.CreateSymbolicLink(to, file);
        }
        foreach (var folder in Directory.GetDirectories(from))
        {
            var name = Path.GetFileName(folder);
            // The content folder must be a real directory here, as must Fonts inside it: through a
            // link, the writes below would land in the game's own folder and damage its font for
            // other tests.
            if (name != "content") Directory.CreateSymbolicLink(Path.Combine(_game.FullName, name), folder);
        }
        var content = Directory.CreateDirectory(Path.Combine(_game.FullName, "content")).FullName;
        foreach (var folder in Directory.GetDirectories(Path.Combine(from, "content")))
            if (Path.GetFileName(folder) != "Fonts") Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(folder)), folder);
        foreach (var file in Directory.GetFiles(Path.Combine(from, "content")))
            File.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(file)), file);
        var fonts = Directory.CreateDirectory(Path.Combine(content, "Fonts")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(from, "content", "Fonts")))
        {
            var bytes = File.ReadAllBytes(file);
            // The other fonts are written back unchanged, so the damaged one is the only
            // difference.
            File.WriteAllBytes(Path.Combine(fonts, Path.GetFileName(file)), Path.GetFileName(file) == "Comfortaa-Bold.ttf" ? damage(bytes) : bytes);
        }
        return Path.Combine(_game.FullName, "CafeGame.dll");
    }
}

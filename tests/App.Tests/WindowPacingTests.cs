/*
 * Runs the game as a child process for five seconds and reads its printed output to judge how fast
 * it drew. The data folder belongs to the test object and is disposed with it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace App.Tests;

public sealed partial class WindowPacingTests : IDisposable
{
    private readonly GameDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_window_draws_no_more_frames_than_the_display_shows_though_its_driver_ignores_vsync()
    {
        // SDL's off-screen driver has no vsync at all, and says no refresh rate: 60 Hz is assumed.
        using var child = GameChild.Start(_folder, "--scene", "MainMenu", "--seconds", "5", "--data-folder", _folder.DataFolder);
        // The child must end by itself with code 0; the minute is only a limit for a hung run.
        Assert.Equal(0, child.WaitForExit(TimeSpan.FromSeconds(60)));

        var match = FramesPerSecond().Match(child.Output);
        Assert.True(match.Success, child.Output);
        var fps = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        // The upper bound leaves two frames of tolerance above 60; the lower one rejects a run
        // that drew almost nothing.
        Assert.InRange(fps, 1, 62);
        Assert.Contains("Frames paced to 60 Hz", child.Output);
    }

    [GeneratedRegex(@"Frame work: .*; ([0-9.]+) frames per second")]
    private static partial Regex FramesPerSecond();
}

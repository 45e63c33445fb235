using Desktop;
using Engine;
using Xunit;

namespace Desktop.Tests;

public sealed class ScreenSaverSwitchTests
{
    [Fact]
    public void The_screensaver_is_held_off_only_while_the_display_must_not_sleep()
    {
        var app = new ApplicationService();
        var calls = new List<bool>();
        using var screenSaver = new ScreenSaverSwitch(app, calls.Add);

        app.SleepTimeout = SleepTimeout.NeverSleep;
        app.SleepTimeout = 60;
        app.SleepTimeout = 30;
        app.SleepTimeout = SleepTimeout.NeverSleep;

        // Allowed at start (SDL starts with it off), then off, on, off; 30 after 60 changes nothing.
        Assert.Equal([true, false, true, false], calls);
        Assert.False(screenSaver.ScreenSaverEnabled);
    }
}

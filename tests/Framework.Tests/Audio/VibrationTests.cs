using Engine;
using Kiro;
using Tests.Shared;
using Xunit;

namespace Framework.Tests.Audio;

public sealed class VibrationTests
{
    [Fact]
    public void The_desktop_stand_in_logs_and_rumbles_and_a_switched_off_vibration_is_stored()
    {
        using var a = new AudioHost();
        var rumbles = new List<long>();
        VibrationStandIn.Rumble = rumbles.Add;
        try
        {
            Vibration.Vibrate(20);
            Assert.Equal([20L], rumbles);
            Assert.True(a.Log.Contains("Vibration: 20 ms", LogLevel.Debug));

            var events = new List<bool>();
            Vibration.OnVibroEnabled += events.Add;
            Vibration.SetEnabled(false, save_settings: true);
            Vibration.Vibrate(20);
            Assert.Equal([20L], rumbles);
            // The fallback of 1 differs from the expected 0, so this passes only when the 0 was
            // really stored.
            Assert.Equal(0, Prefs.GetInt(Vibration.PrefKey, 1));
            Assert.Equal([false], events);
        }
        finally
        {
            VibrationStandIn.Rumble = null;
        }
    }

    [Fact]
    public void A_failing_plug_in_switches_vibration_off_for_the_run()
    {
        using var a = new AudioHost();
        a.Host.Runtime.NativePlugins.Register(Vibration.plugin_class_name,
            new DelegateNativePlugin().On("Vibrate", (object?[] _) => throw new InvalidOperationException("broken motor")));
        Vibration.Vibrate(20);
        Vibration.SetEnabled(true, save_settings: true);

        Assert.False(Vibration.IsEnabled());
        Assert.Equal(1, a.Log.Count("class not found!"));
        // The stored wish is 1 although IsEnabled is false: the failure blocks the running game,
        // not the preference.
        Assert.Equal(1, Prefs.GetInt(Vibration.PrefKey, 0));
    }
}

/*
 * Checks when Vibration reaches the phone's motor and how its on/off switch is stored. An
 * AudioHost stands for a device of the chosen platform, and the static VibrationStandIn.Rumble
 * hook collects the milliseconds asked for. The switch is kept in Prefs under Vibration.PrefKey,
 * so tests read it there or open a second host on the same data folder.
 */
using Engine;
using Kiro;
using Tests.Shared;
using Xunit;

namespace Framework.Tests.Audio;

public sealed class VibrationTests
{
    [Theory]
    [InlineData(DevicePlatform.Android, true)]
    [InlineData(DevicePlatform.Desktop, false)]
    [InlineData(DevicePlatform.IOS, false)]
    public void Only_an_android_phone_vibrates_through_the_stand_in_and_a_switched_off_vibration_is_stored(DevicePlatform platform, bool vibrates)
    {
        using var a = new AudioHost(platform: platform);
        var rumbles = new List<long>();
        VibrationStandIn.Rumble = rumbles.Add;
        try
        {
            Vibration.Vibrate(20);
            Assert.Equal(vibrates ? [20L] : [], rumbles);
            Assert.Equal(vibrates, a.Log.Contains("Vibration: 20 ms", LogLevel.Debug));
            // Vibration counts as enabled even on platforms that do not vibrate: the switch and
            // the platform are separate conditions.
            Assert.True(Vibration.IsEnabled());

            var events = new List<bool>();
            Vibration.OnVibroEnabled += events.Add;
            Vibration.SetEnabled(false, save_settings: true);
            Vibration.Vibrate(20);
            Assert.Equal(vibrates ? [20L] : [], rumbles);
            // The default given is 1, so reading 0 proves that the value was stored.
            Assert.Equal(0, Prefs.GetInt(Vibration.PrefKey, 1));
            Assert.Equal([false], events);
        }
        finally
        {
            // The hook is static and would otherwise go on filling this test's list from later
            // tests.
            VibrationStandIn.Rumble = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stored_switch_holds_after_a_restart(bool enabled)
    {
        var data = Path.Combine(Path.GetTempPath(), "kiro-vibro-" + Guid.NewGuid().ToString("N"));
        var rumbles = new List<long>();
        try
        {
            // The first host is disposed at the end of this statement, before the second opens the
            // folder as the next run.
            using (new AudioHost(dataFolder: data, platform: DevicePlatform.Android))
                Vibration.SetEnabled(enabled, save_settings: true);
            using var again = new AudioHost(dataFolder: data, platform: DevicePlatform.Android);
            VibrationStandIn.Rumble = rumbles.Add;
            Assert.Equal(enabled, Vibration.IsEnabled());
            Vibration.Vibrate(20);
            Assert.Equal(enabled ? [20L] : [], rumbles);
        }
        finally
        {
            AudioHost.TryDelete(data);
        }
    }

    /// <summary>
    /// The plug-in throws on the first call, which turns vibration off. SetEnabled(true) afterwards
    /// stores 1 for the next run but cannot turn it on again in this one.
    /// </summary>
    [Fact]
    public void A_failing_plug_in_switches_vibration_off_for_the_run()
    {
        using var a = new AudioHost(platform: DevicePlatform.Android);
        a.Host.Runtime.NativePlugins.Register(Vibration.plugin_class_name,
            new DelegateNativePlugin().On("Vibrate", (object?[] _) => throw new InvalidOperationException("broken motor")));
        Vibration.Vibrate(20);
        Vibration.SetEnabled(true, save_settings: true);

        Assert.False(Vibration.IsEnabled());
        Assert.Equal(1, a.Log.Count("class not found!"));
        Assert.Equal(1, Prefs.GetInt(Vibration.PrefKey, 0));
    }
}

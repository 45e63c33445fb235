using Engine;

namespace Kiro;

/// <summary>
/// Vibrates the device through the native vibration plug-in, reached by class name, only where
/// the game behaves as an Android phone (the platform setting, <c>--platform android</c>). The
/// player can switch it off ("vibroEnabled"; the switch is read back at start-up). A plug-in that
/// is missing or fails switches vibration off for the rest of the run after one logged line. In
/// the desktop window the plug-in is <see cref="VibrationStandIn"/>, registered on first use when
/// nothing else is.
/// </summary>
public static class Vibration
{
    public const string PrefKey = "vibroEnabled";

    /// <summary>The class name the plug-in is registered under.</summary>
    public const string plugin_class_name = "com.kiro.vibration.VibrationPlugin";

    private const int Enabled = 1;
    private const int Disabled = 0;
    private const int Unusable = -5;
    private const int Unknown = -1;

    private sealed class Statics
    {
        public bool classKnown;
        public int valid_state = Enabled;
        public Action<bool>? OnVibroEnabled;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static ref bool _classKnown => ref S.classKnown;
    private static ref int valid_state => ref S.valid_state;

    /// <summary>Raised with the new switch whenever vibration is turned on or off. Subscribing is safe from any thread.</summary>
    public static event Action<bool>? OnVibroEnabled
    {
        add { lock (S) S.OnVibroEnabled += value; }
        remove { lock (S) S.OnVibroEnabled -= value; }
    }

    public static void SetEnabled(bool enabled, bool save_settings)
    {
        if (save_settings)
        {
            Prefs.SetInt(PrefKey, enabled ? 1 : 0);
            NextFrameCall.SavePrefs();
        }
        if (valid_state != Unusable) valid_state = enabled ? Enabled : Disabled;
        try { S.OnVibroEnabled?.Invoke(enabled); }
        catch (Exception e) { Kiro_Utils.LogException(e, "Vibration"); }
    }

    public static bool IsEnabled() => Known() == Enabled;

    /// <summary>
    /// A start-up step: the stored switch is read back (at the first question or vibration), so
    /// that a player's "off" survives a restart; the state otherwise starts as enabled whatever
    /// was stored.
    /// </summary>
    public static void RestoreSetting() => valid_state = valid_state == Unusable ? Unusable : Unknown;

    public static void Vibrate(long milliseconds) => CallPlugin("Vibrate", milliseconds);

    /// <summary>Only an Android phone vibrates; the desktop game and iOS do not.</summary>
    public static bool IsAllowPlatform(DevicePlatform platform) => platform == DevicePlatform.Android;

    /// <summary>The device the game behaves as: the command line's or the settings' platform.</summary>
    public static DevicePlatform CurrentPlatform() => Runtime.Current?.Application.DevicePlatform ?? DevicePlatform.Desktop;

    private static int Known()
    {
        if (valid_state == Unknown) valid_state = Prefs.GetInt(PrefKey, 1) == 1 ? Enabled : Disabled;
        return valid_state;
    }

    private static void CallPlugin(string method, long argument)
    {
        if (Known() != Enabled || !IsAllowPlatform(CurrentPlatform())) return;
        try
        {
            var bridge = Runtime.CurrentOrThrow.NativePlugins;
            if (!_classKnown)
            {
                if (!bridge.IsAvailable(plugin_class_name)) VibrationStandIn.Register(bridge);
                if (!bridge.IsAvailable(plugin_class_name)) throw new TypeLoadException("no plug-in registered as " + plugin_class_name);
                _classKnown = true;
            }
            if (!bridge.TryCall(plugin_class_name, method, argument)) throw new InvalidOperationException(method + " failed");
        }
        catch (Exception e)
        {
            valid_state = Unusable;
            Kiro_Utils.LogException(e, "Vibration: " + plugin_class_name + " class not found!\n");
        }
    }
}

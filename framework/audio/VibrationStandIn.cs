using Engine;

namespace Kiro;

/// <summary>
/// The desktop's vibration plug-in: it logs each pattern at debug level and hands it to
/// <see cref="Rumble"/>, which the desktop back end sets when a game controller that can rumble
/// is connected.
/// </summary>
public sealed class VibrationStandIn : INativePlugin
{
    /// <summary>Rumbles a connected controller for the given milliseconds; null when there is none.</summary>
    public static ref Action<long>? Rumble => ref Runtime.CurrentState<Statics>().Rumble;

    private sealed class Statics
    {
        public Action<long>? Rumble;
    }

    public static void Register(INativePluginBridge bridge) => bridge.Register(Vibration.plugin_class_name, new VibrationStandIn());

    public object? Invoke(string method, object?[] args)
    {
        if (method != "Vibrate") throw new MissingMethodException("no method '" + method + "'");
        var ms = args.Length > 0 && args[0] is long l ? l : 0L;
        Log.Debug("Vibration: " + ms + " ms", "Vibration");
        try { Rumble?.Invoke(ms); }
        catch (Exception e) { Kiro_Utils.LogException(e, "Vibration rumble"); }
        return null;
    }
}

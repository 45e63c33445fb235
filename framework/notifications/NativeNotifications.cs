using Engine;

namespace Kiro;

/// <summary>
/// The gate to the native notifications plug-in, reached by class name through the engine's
/// plug-in bridge (the name is the setting <c>native_notifications_class</c>). Only an Android
/// device schedules notifications; everywhere else every call returns at once. A call that fails
/// once (no plug-in, or the plug-in refused) is logged and closes the gate for the rest of the run.
/// </summary>
public static partial class NativeNotifications
{
    private sealed class Statics
    {
        public bool valid_class = true;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    /// <summary>True until a call to the plug-in failed; then false for the rest of the run.</summary>
    public static bool valid_class
    {
        get => S.valid_class;
        private set => S.valid_class = value;
    }

    /// <summary>The class name the plug-in is registered under.</summary>
    public static string class_name => KiroSettings.settings.native_notifications_class;

    /// <summary>Calls the plug-in's operation <paramref name="nameMethod"/>; see the class summary for when nothing is called.</summary>
    public static void CallNative(string nameMethod, params object?[] args) => TryCall(nameMethod, args, out object? _);

    /// <summary>The operation's answer, or the type's empty value when nothing could be called.</summary>
    public static ReturnType CallNative<ReturnType>(string nameMethod, params object?[] args) =>
        TryCall(nameMethod, args, out ReturnType result) ? result : default!;

    /// <summary>
    /// Takes back the notification the plug-in numbered <paramref name="id"/>: true when the plug-in
    /// was reached and did not answer that there was none (a plug-in may answer nothing at all).
    /// </summary>
    public static bool CancelNotification(int id) => id >= 0 && TryCall("cancelNotification", [id], out object? answer) && answer is not false;

    /// <summary>Takes back every notification still to come, repeating ones included.</summary>
    public static void CancelAllNotifications() => CallNative("cancelAllNotifications");

    /// <summary>The plug-in's list of what is still to come; empty where nothing can be scheduled.</summary>
    public static string GetAllSavedNotifications() => CallNative<string>("getAllSavedNotificationsString") ?? "";

    private static bool IsAndroid() => Runtime.Current?.Application.DevicePlatform == DevicePlatform.Android;

    private static bool TryCall<T>(string nameMethod, object?[] args, out T result)
    {
        result = default!;
        if (!valid_class || !IsAndroid()) return false;
        var name = class_name;
        try
        {
            var bridge = Runtime.CurrentOrThrow.NativePlugins;
            if (!bridge.IsAvailable(name)) throw new TypeLoadException("no plug-in registered as " + name);
            if (!bridge.TryCall(name, nameMethod, out result, args)) throw new InvalidOperationException(nameMethod + " failed");
            return true;
        }
        catch (Exception e)
        {
            valid_class = false;
            result = default!;
            Kiro_Utils.LogException(e, "NativeNotifications: " + name + " class not found!\n");
            return false;
        }
    }
}

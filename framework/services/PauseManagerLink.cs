using System.Reflection;

namespace Kiro;

/// <summary>
/// How the tween set-up and the audio controller hear the game's pause switch. The switch
/// (a static "PauseManager" with the event OnPause(bool)) comes later than its listeners were
/// written, so they find it by name inside the framework: once it exists they follow it with no
/// further change here, and until then subscribing quietly does nothing.
/// </summary>
internal static class PauseManagerLink
{
    private const string TypeName = "PauseManager";
    private const string EventName = "OnPause";

    /// <summary>The pause switch's type, or null while the framework has none; tests put a stand-in here.</summary>
    internal static Type? PauseManagerType = Find();

    /// <summary>Subscribes the listener to the pause switch; false when there is none to follow.</summary>
    public static bool TrySubscribe(Action<bool> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var pauseEvent = PauseManagerType?.GetEvent(EventName, BindingFlags.Public | BindingFlags.Static);
        if (pauseEvent is null || pauseEvent.EventHandlerType != typeof(Action<bool>)) return false;
        try
        {
            // Removing first keeps one subscription when a start-up step runs again for a new runtime.
            pauseEvent.RemoveEventHandler(null, listener);
            pauseEvent.AddEventHandler(null, listener);
            return true;
        }
        catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or MemberAccessException)
        {
            Kiro_Utils.LogException(e is TargetInvocationException { InnerException: { } inner } ? inner : e, "PauseManager link");
            return false;
        }
    }

    private static Type? Find()
    {
        foreach (var type in typeof(PauseManagerLink).Assembly.GetTypes())
            if (type.Name == TypeName && type.IsAbstract && type.IsSealed) return type;
        return null;
    }
}

/*
 * Splits a multicast delegate into its listeners and calls them one by one on the caller's thread,
 * in subscription order, each in its own try block. The overloads differ only in argument count.
 */
namespace Engine;

/// <summary>
/// Raises an event so that a throwing listener is logged and the others still run; the outside
/// services and their stand-ins raise every event through it.
/// </summary>
public static class SafeRaise
{
    public static void Invoke(Action? handler, string context)
    {
        // An event with no subscribers is null, so raising it does nothing.
        if (handler is null) return;
        // Delegates are immutable, so a listener that subscribes or unsubscribes here changes only
        // later raises.
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Exception(e, context, "Listener failed"); }
        }
    }

    public static void Invoke<T>(Action<T>? handler, T argument, string context)
    {
        if (handler is null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            // The cast allows a typed call; DynamicInvoke would wrap a listener's exception in
            // TargetInvocationException.
            try { ((Action<T>)listener)(argument); }
            catch (Exception e) { Log.Exception(e, context, "Listener failed"); }
        }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? handler, T1 first, T2 second, string context)
    {
        if (handler is null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((Action<T1, T2>)listener)(first, second); }
            catch (Exception e) { Log.Exception(e, context, "Listener failed"); }
        }
    }

    /// <summary>
    /// Callers get no sign of a failed listener: ScreenService.RequestCapture still returns true
    /// after one throws.
    /// </summary>
    public static void Invoke<T1, T2, T3>(Action<T1, T2, T3>? handler, T1 first, T2 second, T3 third, string context)
    {
        if (handler is null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((Action<T1, T2, T3>)listener)(first, second, third); }
            catch (Exception e) { Log.Exception(e, context, "Listener failed"); }
        }
    }
}

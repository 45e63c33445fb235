namespace Engine;

/// <summary>
/// The engine's bridge to native classes, called by class name (the names are settings of the
/// framework). A call to a class with no plug-in, or one that fails, answers false; it never throws.
/// </summary>
public interface INativePluginBridge
{
    void Register(string className, INativePlugin plugin);

    bool Unregister(string className);

    bool IsAvailable(string className);

    bool TryCall(string className, string method, params object?[] args);

    /// <summary>Calls and converts the answer to <typeparamref name="T"/>; false (and default) when either fails.</summary>
    bool TryCall<T>(string className, string method, out T result, params object?[] args);
}

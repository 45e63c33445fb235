namespace Engine;

/// <summary>
/// A native plug-in reached by class name through <see cref="INativePluginBridge"/>: one object
/// answers all of a class's operations, static or instance, by method name. An unknown method
/// should throw <see cref="MissingMethodException"/>; the bridge logs it and answers false.
/// </summary>
public interface INativePlugin
{
    object? Invoke(string method, object?[] args);
}

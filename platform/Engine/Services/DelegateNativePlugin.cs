namespace Engine;

/// <summary>A plug-in made of one handler per method name; the handy way to write stand-ins and test doubles.</summary>
public sealed class DelegateNativePlugin : INativePlugin
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) the handler of <paramref name="method"/>; returns this for chaining.</summary>
    public DelegateNativePlugin On(string method, Func<object?[], object?> handler)
    {
        _methods[method] = handler;
        return this;
    }

    /// <summary>Adds a handler with no answer.</summary>
    public DelegateNativePlugin On(string method, Action<object?[]> handler) =>
        On(method, args => { handler(args); return null; });

    public object? Invoke(string method, object?[] args) =>
        _methods.TryGetValue(method, out var handler)
            ? handler(args)
            : throw new MissingMethodException($"no method '{method}'");
}

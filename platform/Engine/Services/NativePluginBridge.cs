/*
 * Routes calls made by class name and method name to registered plug-in objects, and turns lookup
 * failures and plug-in exceptions into a false answer. Both call forms go through one private
 * invoke step; the generic form then converts the answer to the type the caller asked for. Two
 * collections keyed by exact, case-sensitive class name hold the state: the plug-ins, and the
 * classes already logged as missing.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// The plug-in registry behind the bridge: class name → plug-in. The desktop registers its
/// stand-ins here and tests register theirs. A class with no plug-in is logged once (per class
/// name) and every call to it answers false; a plug-in that throws is logged each time and the
/// call answers false. Main thread only.
/// </summary>
public sealed class NativePluginBridge : INativePluginBridge
{
    private const string LogContext = "NativePluginBridge";

    private readonly Dictionary<string, INativePlugin> _plugins = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public void Register(string className, INativePlugin plugin)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(plugin);
        _plugins[className] = plugin;
        // Forgets the earlier missing report, so if this class is unregistered later, the next
        // call to it logs the warning again.
        _reportedMissing.Remove(className);
    }

    public bool Unregister(string className) => _plugins.Remove(className);

    public bool IsAvailable(string className) => _plugins.ContainsKey(className);

    public bool TryCall(string className, string method, params object?[] args) =>
        TryInvoke(className, method, args, out _);

    public bool TryCall<T>(string className, string method, out T result, params object?[] args)
    {
        // An out parameter must be set before the early return below.
        result = default!;
        if (!TryInvoke(className, method, args, out var value)) return false;
        if (TryConvert(value, out result)) return true;
        Log.Warning($"{className}.{method} answered {value?.GetType().Name ?? "null"}, not {typeof(T).Name}", LogContext);
        return false;
    }

    private bool TryInvoke(string className, string method, object?[]? args, out object? value)
    {
        value = null;
        if (!_plugins.TryGetValue(className, out var plugin))
        {
            if (_reportedMissing.Add(className))
                Log.Warning($"{className} class not found; calls to it are ignored", LogContext);
            return false;
        }
        try
        {
            // A caller that passes a literal null for the params array yields null here; the
            // plug-in receives an empty array instead.
            value = plugin.Invoke(method, args ?? []);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext, $"{className}.{method} failed");
            return false;
        }
    }

    private static bool TryConvert<T>(object? value, out T result)
    {
        switch (value)
        {
            case T typed:
                result = typed;
                return true;
            // Null counts as an answer for reference and nullable types; asked for as int it falls
            // through to false.
            case null when default(T) is null:
                result = default!;
                return true;
            // Convert.ChangeType rejects Nullable types, so int? is converted as int. An int 3
            // asked for as long gives 3; the text "300" asked for as byte overflows and gives
            // false.
            case IConvertible when typeof(IConvertible).IsAssignableFrom(Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T)):
                try
                {
                    result = (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
                    return true;
                }
                catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
                {
                    break;
                }
        }
        result = default!;
        return false;
    }
}

using Engine;

namespace Kiro.Utility;

/// <summary>One process-wide table of values by key, for handing things between scenes and pieces that do not know each other.</summary>
public static class BufferManager
{
    private sealed class Statics
    {
        public Dictionary<string, object?>? table;
    }

    private static ref Dictionary<string, object?>? Table => ref Runtime.CurrentState<Statics>().table;

    public static void SetVar(string key, object? value)
    {
        if (key is null) return;
        (Table ??= new Dictionary<string, object?>(StringComparer.Ordinal))[key] = value;
    }

    public static T? GetVar<T>(string key) => GetVar<T>(key, default!);

    /// <summary><paramref name="defVar"/> when there is no value under the key or the value is not a <typeparamref name="T"/>.</summary>
    public static T GetVar<T>(string key, T defVar)
    {
        if (key is null || Table is not { } table || !table.TryGetValue(key, out var value)) return defVar;
        return value is T typed ? typed : defVar;
    }

    public static void RemoveVar(string key)
    {
        if (key is null || Table is not { } table) return;
        table.Remove(key);
        if (table.Count == 0) Table = null;
    }
}

/*
 * Uses reflection to work out which optional hooks a behaviour type overrides, reducing each type
 * to one mask that is kept for later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds which hooks a behaviour type overrides; cached per type.</summary>
internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Scan; the result depends only on the type, so they
    /// agree.
    /// </summary>
    public static HookMask For(Type type) => Cache.GetOrAdd(type, Scan);

    private static HookMask Scan(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnPointerDown)) || Overrides(type, nameof(Behaviour.OnPointerUp))
            || Overrides(type, nameof(Behaviour.OnPointerClick)) || Overrides(type, nameof(Behaviour.OnPointerEnter))
            || Overrides(type, nameof(Behaviour.OnPointerOver)) || Overrides(type, nameof(Behaviour.OnPointerExit)))
            mask |= HookMask.Pointer;
        if (Overrides(type, nameof(Behaviour.OnApplicationPause)) || Overrides(type, nameof(Behaviour.OnApplicationFocus))
            || Overrides(type, nameof(Behaviour.OnApplicationQuit)))
            mask |= HookMask.Application;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Stops short of Behaviour, whose own declarations are not overrides; a hook overridden in
        // an intermediate base class still counts.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            // The name alone is not enough: a method hiding the hook with "new", or an unrelated
            // overload, has its base definition outside Behaviour and is passed over.
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        }
        return false;
    }
}

using Engine;

namespace Kiro.Audio;

/// <summary>
/// The callbacks waiting on one sound, kept in the order they were added. Running them takes a
/// list from a small pool, so a callback may add callbacks, start sounds or stop this one while
/// the others wait their turn, and nothing is allocated once the pool has grown to the deepest
/// nesting seen.
/// </summary>
internal sealed class SoundCallbacks
{
    // One pool per thread: each runtime steps its sounds on its own thread, and runtimes side by
    // side (tests) must not share a stack that is not safe to share.
    [ThreadStatic] private static Stack<List<TargetCallback>>? t_spare;

    private static Stack<List<TargetCallback>> Spare => t_spare ??= new Stack<List<TargetCallback>>(4);

    private readonly List<TargetCallback> _items = new(2);

    public int Count => _items.Count;

    public void Add(TargetCallback callback)
    {
        if (callback.IsSet) _items.Add(callback);
    }

    public void Clear() => _items.Clear();

    /// <summary>Hands every callback to <paramref name="other"/> and forgets them here.</summary>
    public void MoveTo(SoundCallbacks other)
    {
        for (var i = 0; i < _items.Count; i++) other._items.Add(_items[i]);
        _items.Clear();
    }

    /// <summary>Calls the callbacks listed now and forgets them; ones added meanwhile stay for later.</summary>
    public void InvokeAndClear(string where)
    {
        if (_items.Count == 0) return;
        var run = Take();
        Invoke(run, where);
    }

    /// <summary>Moves the callbacks out into a pooled list, for a caller that must clear first and call later.</summary>
    public List<TargetCallback> Take()
    {
        var run = Rent();
        for (var i = 0; i < _items.Count; i++) run.Add(_items[i]);
        _items.Clear();
        return run;
    }

    /// <summary>An empty list from the pool; give it back with <see cref="Invoke"/> or <see cref="Return"/>.</summary>
    public static List<TargetCallback> Rent() => Spare.Count > 0 ? Spare.Pop() : new List<TargetCallback>(4);

    public static void Return(List<TargetCallback> list)
    {
        list.Clear();
        Spare.Push(list);
    }

    /// <summary>Calls a list made by <see cref="Take"/> and gives it back to the pool.</summary>
    public static void Invoke(List<TargetCallback> run, string where)
    {
        for (var i = 0; i < run.Count; i++) Call(run[i], where);
        Return(run);
    }

    /// <summary>Calls one callback; a failing one is logged and does not stop the ones after it.</summary>
    public static void Call(in TargetCallback callback, string where)
    {
        try { callback.Invoke(); }
        catch (Exception e) { Kiro_Utils.LogException(e, where); }
    }

    /// <summary>Makes spare lists up front so the first nested stops of a run allocate nothing.</summary>
    public static void Reserve(int lists)
    {
        while (Spare.Count < lists) Spare.Push(new List<TargetCallback>(4));
    }
}

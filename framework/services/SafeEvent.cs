namespace Kiro;

/// <summary>
/// A multicast event that outlives its failing listeners: listeners run in subscription order,
/// a duplicate is never listed twice, and a listener that throws is logged and dropped so that
/// the ones after it still run. Use with <c>+</c> and <c>-</c> like a delegate field.
/// </summary>
public sealed class SafeEvent<T> where T : Delegate
{
    private LinkedList<T?> invocationList = new();
    // Nodes of unsubscribed listeners, reused by the next subscription: a listener that comes and
    // goes with its object (a text on a dialogue that opens and closes) costs nothing once warm.
    private Stack<LinkedListNode<T?>>? spareNodes;

    public SafeEvent()
    {
        // The constraint already rules out non-delegates; the abstract bases are refused here.
        if (typeof(T) == typeof(Delegate) || typeof(T) == typeof(MulticastDelegate))
            throw new ArgumentException("SafeEvent needs a concrete callback type", nameof(T));
    }

    public int Count => invocationList.Count;

    public static SafeEvent<T>? operator +(SafeEvent<T>? handler, T? call)
    {
        if (call is null) return handler;
        handler ??= new SafeEvent<T>();
        if (handler.Find(call) is not null) return handler;
        if (handler.spareNodes is { Count: > 0 } spares)
        {
            var node = spares.Pop();
            node.Value = call;
            handler.invocationList.AddLast(node);
        }
        else handler.invocationList.AddLast(call);
        return handler;
    }

    public static SafeEvent<T>? operator -(SafeEvent<T>? handler, T? call)
    {
        if (handler is null || call is null) return handler;
        var node = handler.Find(call);
        if (node is null) return handler;
        handler.invocationList.Remove(node);
        node.Value = null;
        (handler.spareNodes ??= new Stack<LinkedListNode<T?>>()).Push(node);
        return handler;
    }

    public static implicit operator bool(SafeEvent<T>? handler) => handler is not null && handler.invocationList.Count > 0;

    public void Clear() => invocationList.Clear();

    /// <summary>Calls every listener; a throwing one is logged with the prefix "SafeEvent" and unsubscribed.</summary>
    public void Invoke(params object?[] args) => InvokeWith(args);

    /// <summary>
    /// Calls the listeners listed now and then forgets them; listeners added during the calls
    /// stay subscribed for later.
    /// </summary>
    public void InvokeAndClear(params object?[] args)
    {
        if (invocationList.Count == 0) return;
        var old = invocationList;
        invocationList = new LinkedList<T?>();
        for (var node = old.First; node is not null; node = node.Next)
        {
            if (node.Value is null) continue;
            try { node.Value.DynamicInvoke(args); }
            catch (Exception e) { Kiro_Utils.LogException(Unwrap(e), "SafeEvent"); }
        }
        old.Clear();
    }

    // Typed fast paths for the common callback shapes: no argument array, no reflection.
    internal void InvokeWith(object?[] args)
    {
        var node = invocationList.First;
        while (node is not null)
        {
            // A listener unsubscribed the one after it: the list changed under the walk, which ends here.
            if (node.List is null) break;
            var next = node.Next;
            var call = node.Value;
            if (call is null)
            {
                invocationList.Remove(node);
            }
            else
            {
                try { Call(call, args); }
                catch (Exception e)
                {
                    Kiro_Utils.LogException(Unwrap(e), "SafeEvent");
                    if (node.List is not null) invocationList.Remove(node);
                }
            }
            node = next;
        }
    }

    private static void Call(T call, object?[] args)
    {
        switch (call)
        {
            case Action a when args.Length == 0: a(); break;
            case Action<bool> b when args.Length == 1 && args[0] is bool flag: b(flag); break;
            default: call.DynamicInvoke(args); break;
        }
    }

    private static Exception Unwrap(Exception e) =>
        e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;

    private LinkedListNode<T?>? Find(T call)
    {
        for (var node = invocationList.First; node is not null; node = node.Next)
            if (node.Value is not null && node.Value.Equals(call)) return node;
        return null;
    }
}

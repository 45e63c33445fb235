namespace Engine;

public sealed partial class Runtime
{
    // The thread that steps a runtime finds it here at the cost of a field read; work started
    // from that flow (a worker thread, a web completion, a test body) finds it through the flow.
    [ThreadStatic] private static Runtime? t_current;
    private static readonly AsyncLocal<Runtime?> FlowCurrent = new();

    private readonly object _stateGate = new();
    private object?[] _state = new object?[StateSlots.Count + 8];

    /// <summary>
    /// The runtime of this thread: the one it last created, made current or is stepping; on a
    /// thread that never did, the runtime of the flow that started the work. Null when neither.
    /// </summary>
    public static Runtime? Current => t_current ?? FlowRuntime();

    public static Runtime CurrentOrThrow => t_current ?? FlowRuntime() ?? throw new InvalidOperationException("No engine runtime is running");

    /// <summary>
    /// True on a thread that created this runtime, made it current or is stepping it; false on a
    /// worker that reaches it only through the flow that started it.
    /// </summary>
    public bool OwnsCallingThread => ReferenceEquals(t_current, this);

    /// <summary>Makes this runtime the current one of the calling thread and of the work it starts.</summary>
    public void MakeCurrent()
    {
        t_current = this;
        if (!ReferenceEquals(FlowCurrent.Value, this)) FlowCurrent.Value = this;
    }

    /// <summary>
    /// The runtime's one <typeparamref name="T"/>, made on first use and dropped with the runtime:
    /// process-wide values of the game and the framework live here, so a new runtime starts clean
    /// and runtimes side by side (tests) do not meet. A read is an array index, no lookup.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        var id = StateSlot<T>.Id;
        var slots = Volatile.Read(ref _state);
        if ((uint)id < (uint)slots.Length && slots[id] is { } found) return System.Runtime.CompilerServices.Unsafe.As<T>(found);
        return CreateState<T>(id);
    }

    /// <summary><see cref="State{T}"/> of the current runtime; throws when there is none.</summary>
    public static T CurrentState<T>() where T : class, new() => CurrentOrThrow.State<T>();

    private T CreateState<T>(int id) where T : class, new()
    {
        lock (_stateGate)
        {
            var slots = _state;
            if ((uint)id < (uint)slots.Length && slots[id] is T raced) return raced;
            if (id >= slots.Length)
            {
                var grown = new object?[Math.Max(id + 1, slots.Length * 2)];
                slots.CopyTo(grown, 0);
                slots = grown;
            }
            var made = new T();
            slots[id] = made;
            Volatile.Write(ref _state, slots);
            return made;
        }
    }

    private void DropState()
    {
        lock (_stateGate) _state = new object?[_state.Length];
    }

    private static Runtime? FlowRuntime() => FlowCurrent.Value is { IsDisposed: false } flow ? flow : null;

    private void ForgetIfCurrent()
    {
        if (ReferenceEquals(t_current, this)) t_current = null;
        if (ReferenceEquals(FlowCurrent.Value, this)) FlowCurrent.Value = null;
    }

    private static class StateSlots
    {
        private static int _next = -1;

        public static int Count => Volatile.Read(ref _next) + 1;

        public static int Next() => Interlocked.Increment(ref _next);
    }

    // One id per state type for the whole process; the type's instances are per runtime.
    private static class StateSlot<T>
    {
        public static readonly int Id = StateSlots.Next();
    }
}

using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: an enumerator stepped once per frame in the routines pass, or after the
/// wait it yielded. Yield null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// another enumerator (run as a nested routine), a <see cref="Routine"/> or an
/// <see cref="IAsyncOperation"/>. Holding a finished or stopped routine is harmless.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal object? Wait;
    internal WaitKind Waiting;
    internal float WaitUntilTime;

    internal Routine(Behaviour host, IEnumerator body, string? name)
    {
        Host = host;
        Name = name;
        Stack.Push(body);
    }

    /// <summary>The handle of a call deferred on <see cref="CallQueue"/>: no body, stopped like a routine.</summary>
    internal Routine(Behaviour host, string? name)
    {
        Host = host;
        Name = name;
    }

    public Behaviour Host { get; }
    public string? Name { get; }

    internal enum WaitKind : byte
    {
        None,
        ScaledTime,
        UnscaledTime,
        Other,
    }

    /// <summary>True once the routine has run to its end, was stopped, or its host went away.</summary>
    public bool IsDone { get; internal set; }
}

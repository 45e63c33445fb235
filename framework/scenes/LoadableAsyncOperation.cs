/*
 * Lets a routine or a scene transition wait for an engine operation by polling it. The object is
 * its own enumerator, and MoveNext keeps the wait going until the operation is done or the wrapper
 * is disposed. OnComplete waits separately, in its own coroutine.
 */
using System.Collections;
using Engine;

namespace Kiro.SceneManagement;

/// <summary>An engine loading operation as a pending resource; its identifier is the operation's hash code.</summary>
public sealed class LoadableAsyncOperation : ILoadable, IEnumerator
{
    public readonly IAsyncOperation? operation;
    public bool disposed;
    public bool started;
    public readonly string hashCode;

    public LoadableAsyncOperation(IAsyncOperation? operation)
    {
        this.operation = operation;
        if (operation is null)
        {
            // A null operation counts as finished: isDone is true, progress is 1 and OnComplete
            // calls back at once with null.
            disposed = true;
            hashCode = "";
        }
        else
        {
            hashCode = operation.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public string identifier => hashCode;

    public bool isDone => disposed || operation is null || operation.IsDone;

    public float progress => operation?.Progress ?? 1f;

    public object? Current => null;

    /// <summary>Calls back with the operation once it completes; at once when abandoned.</summary>
    public LoadableAsyncOperation OnComplete(Action<IAsyncOperation?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (disposed || operation is null)
        {
            onComplete(operation);
            return this;
        }
        var op = operation;
        // The wait checks only the operation, so a Dispose after this point does not cancel the
        // callback.
        CoroutineHandler.Start(new WaitUntil(() => op.IsDone), () => onComplete(op), bindOnScene: false);
        return this;
    }

    public void LoadForNextScene() => SceneLoaderBase.AddLoadable(this);

    public IEnumerator GetEnumerator()
    {
        started = true;
        return this;
    }

    public bool MoveNext() => !disposed && operation is not null && !operation.IsDone;

    /// <summary>
    /// With a null operation isDone stays true even after this.
    /// </summary>
    public void Reset() => disposed = false;

    /// <summary>
    /// Sets only the flag; the engine operation itself is not stopped.
    /// </summary>
    public void Dispose() => disposed = true;

    public string? GetProgressBytesString() => null;
}

using Engine;

namespace Kiro.SceneManagement;

public static class LoadableExtensions
{
    /// <summary>Wraps an engine operation with a completion callback; an operation already done calls back at once.</summary>
    public static LoadableAsyncOperation OnComplete(this IAsyncOperation operation, Action<IAsyncOperation?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (operation.IsDone)
        {
            callback(operation);
            return new LoadableAsyncOperation(operation) { disposed = true };
        }
        return new LoadableAsyncOperation(operation).OnComplete(callback);
    }
}
